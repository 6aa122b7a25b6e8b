/*
 * Checks small shared pieces on a blank scene: the singleton behaviour of LevelController, the
 * static state in GlobalController, the social page openers, the screen shape maths, and the
 * clamped rfloat and rint values. The scene and host come from the base class, and a test must
 * step the host before it can see a duplicate or destroyed node disappear. Much of the state is
 * static, so SingletonRegistry.Reset is the call that puts it back to launch values.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Scenes;
using SurvivalRounds.Ranged;

using SurvivalRounds.Game.Tests.Support;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>Singletons, ranged values and the enumeration size.</summary>
public sealed class SharedPiecesTests : BlankSceneTest
{
    [Fact]
    public void Second_instance_removes_itself_and_destroying_the_first_clears_the_registration()
    {
        Assert.Null(LevelController.Instance);
        Assert.False(LevelController.HasInstance);
        LevelController first = Scene.CreateNode("A").AddComponent(new LevelController());
        Node second = Scene.CreateNode("B");
        // The duplicate loses its whole node, not just the component, while the first instance
        // stays registered. The removal is checked after one host step.
        second.AddComponent(new LevelController());
        Assert.Same(first, LevelController.Instance);
        Host.Step();
        Assert.False(second.Exists);

        first.Node.Destroy();
        Host.Step();
        Assert.False(LevelController.HasInstance);
        // With the first instance destroyed the slot is free, so a later component can register in
        // its place.
        LevelController third = Scene.CreateNode("C").AddComponent(new LevelController());
        Assert.Same(third, LevelController.Instance);
    }

    [Fact]
    public void Instance_finds_an_object_that_has_not_registered_yet()
    {
        Node node = Scene.CreateNode("Late");
        // An inactive node keeps the component out of the lookup, so Instance is still null after
        // AddComponent.
        node.SetActive(false);
        node.AddComponent(new LevelController());
        Assert.Null(LevelController.Instance);
        node.SetActive(true);
        // Resetting after activation wipes any registration, so the lookup below has to find the
        // component in the scene itself. The host is named again first, to give it a place to
        // look.
        SingletonRegistry.Reset();
        SingletonRegistry.CurrentHost = Host;
        Assert.NotNull(LevelController.Instance);
        Assert.True(LevelController.HasInstance);
    }

    [Fact]
    public void Reset_brings_back_the_launch_values_of_the_global_state()
    {
        GlobalController.ReplayCount = 5;
        GlobalController.StartSceneName = "Splash";
        GlobalController.SeasonIndex = 4;
        SingletonRegistry.Reset();
        Assert.Equal((0, "Game", 0), (GlobalController.ReplayCount, GlobalController.StartSceneName, GlobalController.SeasonIndex));
        Assert.Equal(5f, GlobalController.StageCameraSize);
    }

    [Fact]
    public void Rewarded_request_grants_at_once_in_test_mode_and_never_without_an_advertisement()
    {
        GlobalController global = Scene.CreateNode("G").AddComponent(new GlobalController { ForTesting = true });
        int granted = 0;
        global.ShowRewardedVideo(() => granted++);
        Assert.Equal(1, granted);
        global.ForTesting = false;
        global.ShowRewardedVideo(() => granted++);
        // Stepping a full second gives a late callback time to arrive; the count must still be the
        // 1 from test mode.
        Host.StepSeconds(1f);
        Assert.Equal(1, granted);
    }

    [Fact]
    public void Social_openers_report_which_page()
    {
        var seen = new List<int>();
        var e = new MissionSuccessEvent();
        e.AddListener(seen.Add);
        GlobalController.LikePageInstagram(e);
        GlobalController.FollowTwitter(e);
        GlobalController.SubscribeYoutube(e);
        GlobalController.LikePageFacebook(e);
        // A null event is accepted silently, which is why four numbers are expected from five
        // calls.
        GlobalController.LikePageFacebook(null);
        Assert.Equal([0, 1, 2, 3], seen);
        Assert.Equal("Bomb", Constants.Tag.Bomb);
        Assert.Equal("com.zq..gamedata", StoreKeys.GameData);
    }

    /// <summary>
    /// 1080x1920 is exactly 9:16 and must give false, so the comparison is strict. 1080x2340 is
    /// about 0.46, below 0.5625, and matches width; 1536x2048 is 0.75 and does not.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(1536, 2048, false)]
    [InlineData(1080, 1920, false)]
    public void Interfaces_match_width_only_on_screens_narrower_than_9_16(int w, int h, bool width)
    {
        Host.ScreenWidth = w;
        Host.ScreenHeight = h;
        Assert.Equal(width, SurvivalRounds.UI.GameUIController.IsUIMatchWidth);
        Assert.Equal(w / (float)h, GlobalController.ScreenRatio);
        // The visible height is fixed at 10 units, twice the camera size of 5, and the width
        // follows the ratio: 1080x1920 gives 5.625 by 10.
        Assert.Equal(new System.Numerics.Vector2(5f * w * 2f / h, 10f), GlobalController.ScreenSize);
    }

    [Fact]
    public void Ranged_values_clamp_on_write_and_draw_both_ends()
    {
        var f = new rfloat(2, 5) { Value = 9 };
        Assert.Equal(5f, f.value);
        // The lowercase member stores the raw 9 unclamped, while reading Value still gives 5.
        // IsMax also holds for a raw number beyond the maximum.
        f.value = 9;
        Assert.Equal(9f, f.value);
        Assert.Equal(5f, f.Value);
        Assert.True(f.IsMax);

        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        var i = new rint(3, 7);
        // Five possible results over 500 draws from a fixed seed make the outcome repeatable, and
        // seeing both 3 and 7 proves the range includes its ends.
        for (int n = 0; n < 500; n++)
        {
            seen.Add(i.RandomValueFrom(r));
        }

        Assert.Equal([3, 4, 5, 6, 7], seen.Order());
        Assert.Equal(0.5f, new rint(0, 10) { Value = 5 }.Percent);
        var low = new rint(5, 10) { Value = 5 };
        // Percent is Value divided by Max, not the position between Min and Max: 5 / 10 is 0.5
        // even though the value sits at its minimum.
        Assert.Equal(0.5f, low.Percent);
        Assert.True(low.IsMin);
        Assert.Equal(default, new rint());

        // Min above Max: Max is tested first.
        var odd = new rint(10, 5) { value = 7 };
        Assert.Equal(5, odd.Value);
        // 3 is not above the Max of 5, so the Min test decides, and 3 below 10 reads as 10.
        odd.value = 3;
        Assert.Equal(10, odd.Value);
    }

    [Fact]
    public void Enum_length_counts_the_members() => Assert.Equal(10, Utility.GetEnumLength<SurvivalRounds.Core.Game>());
}
