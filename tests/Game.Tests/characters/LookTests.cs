/*
 * Checks how a contestant looks in each situation, and how many mines a season lays. The look
 * tests fetch the asset controller or the poser from the figure's children, change skin, headset
 * or state, and read back what is active or posed. The mine tests call MineField.BombCount
 * directly and need no simulated time.
 */
using System.Numerics;
using SurvivalRounds.Characters;

namespace SurvivalRounds.Game.Tests.Characters;

public sealed class LookTests : IDisposable
{
    private readonly CharacterWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_skin_with_its_own_headgear_hides_the_headset_and_a_plain_skin_brings_it_back()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        var clac = c.Node.GetComponentInChildren<CharacterLiveAssetController>(includeInactive: true)!;
        clac.ChangeHeadset(3);
        clac.ChangeSkin(SkinLook.WithOwnHeadgear[0]);
        // A slot may hold no headset at all; an empty one counts as hidden.
        Assert.All(clac.headsets, h => Assert.False(h?.ActiveSelf ?? false));

        clac.ChangeSkin(2);
        // The choice of headset 3 has to outlast the skin that hid it, since nothing selects it
        // again.
        Assert.True(clac.headsets[3]!.ActiveSelf);
        Assert.Equal(SkinLook.Catalogue[2], c.Node.GetComponentInChildren<FigureSkin>(true)!.Current);
    }

    [Theory]
    [InlineData(42)]
    [InlineData(-1)]
    public void An_unknown_skin_falls_back_to_the_default_look_with_a_log_line(int id)
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        var clac = c.Node.GetComponentInChildren<CharacterLiveAssetController>(includeInactive: true)!;
        // Capturing starts after the contestant is made, so the two errors expected below come
        // from the unknown headset 99 and the unknown skin.
        using var capture = Engine.Diagnostics.Log.Capture();
        clac.ChangeHeadset(99);
        clac.ChangeSkin(id);
        Assert.Equal(0, clac.CurrentSkinID);
        Assert.Equal(2, capture.Errors.Count());
    }

    [Fact]
    public void The_pose_changes_with_the_state_without_a_window()
    {
        HyperCharacter c = world.Contestant(Vector3.Zero);
        var poser = c.Node.GetComponentInChildren<FigurePoser>(true)!;
        world.Seconds(0.3f);
        Assert.Equal(PoseFamily.Idle, poser.Family);
        Quaternion idleArm = poser.armR!.LocalRotation;

        c.Celebrate();
        world.Seconds(0.4f);
        Assert.Equal(PoseFamily.Win, poser.Family);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.5 stands for a turn of 120 degrees.
        Assert.True(Quaternion.Dot(idleArm, poser.armR.LocalRotation) < 0.5f, "arms go up to celebrate");

        c.OnHit();
        world.Seconds(1.2f);
        Assert.Equal(PoseFamily.Die, poser.Family);
        Assert.True(poser.hips!.LocalPosition.Y < 0.5f, "the dead fall down");

        // Tossed while already dead, so the ragdoll pose has to take over from the death pose.
        c.Toss(new Vector3(0f, 200f, 0f));
        world.Seconds(0.1f);
        Assert.Equal(PoseFamily.Ragdoll, poser.Family);
    }

    [Theory]
    [InlineData(1, 2, 4)]
    [InlineData(6, 4, 8)]
    [InlineData(16, 8, 10)]
    public void Mine_counts_grow_with_the_season_and_stop_at_the_cap(int season, int min, int max)
    {
        for (int n = 2; n <= 4; n++)
        {
            int count = MineField.BombCount(season, n, 10);
            Assert.InRange(count, min, max);
        }

        // The numbers fit a factor of 1 + 0.2 × (season - 1). Season 6 doubles 2 to 4; season 16
        // makes 2 × 4 = 8, while 4 × 4 = 16 stops at the cap of 10.
        Assert.Equal(min, MineField.BombCount(season, 2, 10));
        Assert.Equal(max, MineField.BombCount(season, 4, 10));
    }

    [Theory]
    [InlineData(9, 45, 117)]
    [InlineData(9, 85, 221)]
    [InlineData(3, 10, 14)]
    public void Mine_counts_take_the_whole_part_of_the_exact_product(int season, int drawn, int expected)
    {
        // 2.6 × 45 is 117 exactly; in single precision it comes out a hair under.
        Assert.Equal(expected, MineField.BombCount(season, drawn, 1000));
    }
}
