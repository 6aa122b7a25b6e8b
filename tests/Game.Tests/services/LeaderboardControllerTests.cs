/*
 * Checks sign-in, the leaderboard screen and the access to the stored progress. The constructor
 * fills an in-memory store and adds the DataController; Board then adds a LeaderboardController
 * whose local service accepts or refuses the sign-in. Start-up signs in by itself within the first
 * steps, so the successful case never calls SignIn.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Platform.GameServices;
using SurvivalRounds.Services;

namespace SurvivalRounds.Game.Tests.Services;

public sealed class LeaderboardControllerTests
{
    private readonly ServiceTestHost world = new();
    private readonly MemoryKeyValueStore store = new();
    private readonly DataController data;

    public LeaderboardControllerTests()
    {
        store.SetInt(StoreKeys.ResetFlag, 0);
        store.SetString(StoreKeys.GameData, """{"LevelIndex":14,"Coin":3250,"LevelCycleCount":3}""");
        // Added after both keys are stored, so that its record starts with level 14, 3250 coins
        // and cycle 3, the numbers the screen test looks for.
        data = world.Add(new DataController { store = store });
    }

    /// <summary>
    /// The outcome is chosen before the host is stepped, so the sign-in at start-up already meets
    /// it.
    /// </summary>
    private LeaderboardController Board(bool fail) =>
        world.Add(new LeaderboardController { Services = new LocalGameServices { FailSignIn = fail } });

    [Fact]
    public void Start_up_signs_in_stores_logged_and_the_screen_lists_the_local_records()
    {
        LeaderboardController board = Board(fail: false);
        world.Host.Step(2);
        Assert.True(board.IsSignedIn);
        Assert.Equal(1, store.GetInt(StoreKeys.Logged));

        board.ShowLeaderboard();
        world.Host.Step();
        Assert.Contains("14", UIQuery.Require(world.Host, "txtLeaderboardLevel").GetComponent<Text>()!.Content, StringComparison.Ordinal);
        Assert.Contains("3250", UIQuery.Require(world.Host, "txtLeaderboardCoins").GetComponent<Text>()!.Content, StringComparison.Ordinal);
        // The bold tags are part of the expected text, as a bare 3 could match some other digit.
        Assert.Contains("<b>3</b>", UIQuery.Require(world.Host, "txtLeaderboardSeasons").GetComponent<Text>()!.Content, StringComparison.Ordinal);

        UIQuery.Tap(world.Host, "btnLeaderboardClose");
        // The tap and the removal of the screen need frames to take effect, so the search comes
        // after them.
        world.Host.Step(2);
        Assert.Null(UIQuery.Find(world.Host, "txtLeaderboardLevel"));
    }

    [Fact]
    public void A_failed_sign_in_is_silent_and_the_leaderboard_does_nothing()
    {
        LeaderboardController board = Board(fail: true);
        int called = 0;
        board.SignIn(() => called++);
        world.Host.Step(2);
        Assert.False(board.IsSignedIn);
        // The callback is for success only. After a failure the logged key is not even written,
        // which differs from a stored 0.
        Assert.Equal(0, called);
        Assert.False(store.HasKey(StoreKeys.Logged));
        board.ShowLeaderboard();
        world.Host.Step();
        Assert.Null(UIQuery.Find(world.Host, "txtLeaderboardLevel"));
    }

    [Fact]
    public void The_progress_pass_through_reads_and_writes_the_data_controllers_record()
    {
        LeaderboardController board = Board(fail: false);
        world.Host.Step();
        // Same asks for the identical object: the property hands out the controller's own record
        // and not a copy.
        Assert.Same(data.Data, board.globalData);
        var changed = new GameData { LevelIndex = 20, Coin = 7 };
        board.globalData = changed;
        // Read back through the DataController to show that the setter reaches it. Comparing
        // values leaves open whether the record was replaced or filled in.
        Assert.Equal(20, data.Data.LevelIndex);
        Assert.Equal(7, data.Data.Coin);
        Assert.Same(LeaderboardController.Instance, board);
    }
}
