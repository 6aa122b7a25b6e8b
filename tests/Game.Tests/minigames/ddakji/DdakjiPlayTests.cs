/*
 * Plays ddakji matches on a simulated stage by stepping its host's clock and polling the level's
 * Phase, turn and shouldCheckResult. StartAndWaitForAim brings a fresh match to the player's first
 * aim. Throw plays one throw up to its judging and forces the pose of the lying tile, so tests of
 * the score do not hang on the physics. Tests about flight, settling and timing let the simulation
 * run or set a tile in motion themselves. Index 0 stands for the player and 1 for Red in turn,
 * papers and txtPlayers.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Minigames.DdakjiLevel;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.Minigames.DdakjiLevel;

/// <summary>Ddakji through the real stage and the shipped level files (6, and 16 with a quicker marker).</summary>
public sealed class DdakjiPlayTests
{
    [Theory]
    [InlineData(6)]
    [InlineData(16)]
    public void Aiming_at_the_tile_wins_most_seeds_and_throwing_wide_loses_them_all(int level)
    {
        int wins = 0;
        // Both stages of a pass live until its end, so the win is tallied before the losing stage
        // launches.
        for (int seed = 1; seed <= 5; seed++)
        {
            using MinigameStage win = new MinigameStage(level, seed).Launch();
            Ddakji game = win.Level<Ddakji>();
            win.Autoplay(AutoplayMode.Win, 300f, () => win.Stage.IsOver, seed, declineRevive: true);
            wins += game.Phase == "won" ? 1 : 0;

            using MinigameStage lose = new MinigameStage(level, seed).Launch();
            Ddakji lost = lose.Level<Ddakji>();
            lose.Autoplay(AutoplayMode.Lose, 300f, () => lose.Stage.IsOver, seed, declineRevive: true);
            Assert.Equal("lost", lost.Phase);
            Assert.Equal(0, lost.playerWinCount);
            // winCount adds up the flips of both sides, so 3 beside a playerWinCount of 0 means
            // that Red made all three.
            Assert.Equal(3, lost.winCount);
        }

        // The throws are not forced here, so one lost seed in five is tolerated; the losing side
        // above has no such margin.
        Assert.True(wins >= 4, $"a careful aim wins at least 4 of 5 seeds (won {wins})");
    }

    /// <summary>Throws alternate from the player; 'x' turns the lying tile over, '.' leaves it.</summary>
    [Theory]
    [InlineData(3, "xxx", "won", 2)]
    [InlineData(3, ".xxx", "lost", 1)]
    [InlineData(4, "xxxx", "lost", 2)]
    [InlineData(4, "x.xxx", "won", 3)]
    public void The_match_ends_at_win_goal_flips_and_the_player_needs_more_than_half(int goal, string throws, string result, int playerFlips)
    {
        using MinigameStage game = new MinigameStage(6, levelFiles: DdakjiLevels.Level6(winGoal: goal)).Launch();
        Ddakji d = game.Level<Ddakji>();
        // Entry k holds who made the k-th flip. Example for goal 4 and "x.xxx": the throwers are
        // 0, 1, 0, 1, 0 and the second throw misses, which leaves 0, 0, 1, 0: three flips for the
        // player, more than half of four. With "xxxx" the list is 0, 1, 0, 1, and two of four is
        // not enough.
        var flipsBy = new List<int>();
        foreach (char outcome in throws)
        {
            // Holds before each throw, so a match that ended before the last character of the
            // pattern fails here.
            Assert.Contains(d.Phase, new[] { "intro", "awaitStart", "turn", "aim", "throw", "settle" });
            int thrower = Throw(game, d, outcome == 'x');
            if (outcome == 'x')
            {
                flipsBy.Add(thrower);
            }
        }

        game.Host.StepSeconds(0.1f);
        Assert.Equal(goal, d.winCount);
        Assert.Equal(playerFlips, d.playerWinCount);
        // A won match first passes through the punish phases and only later reaches "won", so
        // these count as a win. A lost one reads "lost" straight away.
        Assert.Equal(result, d.Phase is "punish" or "punishChoice" ? "won" : d.Phase);

        // Icon k of a row marks the k-th flip of the match: each flip shows in its thrower's row only.
        UIDdakji ui = d.ui!;
        // Each pattern has exactly goal flips, so flipsBy has an entry for each k.
        for (int k = 0; k < goal; k++)
        {
            Assert.Equal(flipsBy[k] == 0, ui.playerWinPapers[k].ActiveSelf);
            Assert.Equal(flipsBy[k] == 1, ui.challengerWinPapers[k].ActiveSelf);
        }
    }

    [Fact]
    public void A_miss_passes_the_turn_half_a_second_after_the_landing()
    {
        using MinigameStage game = new MinigameStage(6).Launch();
        Ddakji d = game.Level<Ddakji>();
        StartAndWaitForAim(game, d);
        Assert.Equal("Your Turn", d.ui!.txtPlayers[0]!.Content);

        // The ring well short of Red's tile: the player's tile lands on bare ground.
        game.Host.StepUntilOrThrow(() => RingGap(d) is { } g && g.Length() > 0.8f && g.Y < 0f, "the ring wanders short of the tile", 20f);
        game.TapScreen();
        // Reports goes to 1 when the tile first reports what it met. The clock is read at that
        // moment, so the delay below is measured from the landing and not from the tap.
        game.Host.StepUntilOrThrow(() => d.papers[0].Reports == 1, "the tile lands", 5f);
        float landed = game.Host.Clock.Time;
        Assert.Equal(0, d.Hits);
        game.Host.StepUntilOrThrow(() => d.turn == 1, "the turn passes", 5f);
        // The lower bound is the half second itself; the extra 0.2 s leaves room for whole frames.
        Assert.InRange(game.Host.Clock.Time - landed, 0.5f, 0.7f);
        Assert.Equal(0, d.winCount);
        Assert.Equal(StageScreen.InGame, game.Stage.CurrentStage);
        game.Host.StepSeconds(0.3f);
        Assert.Equal("Red's Turn", d.ui.txtPlayers[1]!.Content);
        Assert.True(d.ui.txtPlayers[1]!.Node.ActiveSelf);
    }

    /// <summary>A tile let go beside Red's tile: skidding into it after touching the ground is a miss; dropping onto it is a hit.</summary>
    [Theory]
    [InlineData(-1.2f, 0.05f, 4f, -0.5f, false)]
    [InlineData(0f, 0.4f, 0f, -3f, true)]
    public void Only_a_tile_that_meets_the_other_before_the_ground_hits_it(float x, float y, float vx, float vy, bool hit)
    {
        using MinigameStage game = new MinigameStage(6).Launch();
        Ddakji d = game.Level<Ddakji>();
        DDakjiPaper thrown = d.papers[0];
        var reports = new List<DDakjiPaper?>();
        // The assignment takes the place of any handler set before, so this throw's report goes to
        // the list.
        thrown.OnHitByPaper = reports.Add;
        thrown.Node.SetActive(true);
        thrown.Rigid!.IsKinematic = false;
        // In the first row the tile starts 0.05 up and sinks at 0.5 or faster, so it touches down
        // within 0.1 s. At speed 4 it has then covered at most 0.4 of the 1.2 to Red's tile and
        // can only skid into it.
        thrown.Node.Position = new Vector3(x, y, 0f);
        thrown.Rigid.Velocity = new Vector3(vx, vy, 0f);
        // Arms the tile for one report; the asserts below show the flag and the hit box switched
        // off again afterwards.
        thrown.IsInTurn = true;
        game.Host.StepSeconds(1f);
        // Exactly one report is allowed: null when the ground came first, otherwise the tile that
        // was met. The later skid into Red's tile must not add a second.
        DDakjiPaper? report = Assert.Single(reports);
        Assert.Equal(hit ? d.papers[1] : null, report);
        Assert.False(thrown.IsInTurn);
        Assert.False(thrown.HitBox!.Enabled);
    }

    [Fact]
    public void A_tile_that_keeps_moving_is_judged_where_it_lies_four_seconds_into_the_check()
    {
        using MinigameStage game = new MinigameStage(6).Launch();
        Ddakji d = game.Level<Ddakji>();
        StartAndWaitForAim(game, d);
        game.TapScreen();
        game.Host.StepUntilOrThrow(() => d.shouldCheckResult, "the check begins", 8f);
        float began = game.Host.Clock.Time;
        DDakjiPaper target = d.Target!;
        game.Host.StepUntil(() =>
        {
            // The spin is set again on each check, before the turn is read, so friction cannot
            // bring the tile to rest and only the timeout can end the check.
            target.Rigid!.AngularVelocity = new Vector3(0f, 3f, 0f);
            return d.turn == 1;
        }, 600);
        // The wait above is capped at 600 steps, so this assert tells a passed turn from a wait
        // that ran out.
        Assert.Equal(1, d.turn);
        Assert.InRange(game.Host.Clock.Time - began, Ddakji.SettleTimeout - 0.05f, Ddakji.SettleTimeout + 0.1f);
    }

    [Fact]
    public void With_two_waypoints_the_marker_shuttles_between_them_never_aiming_at_its_own()
    {
        using MinigameStage game = new MinigameStage(6, levelFiles: DdakjiLevels.Level6(waypoints: "[[-0.6, 0], [0.6, 0]]")).Launch();
        Ddakji d = game.Level<Ddakji>();
        StartAndWaitForAim(game, d);
        var legs = new List<(int From, int To)> { (d.currentPointIndex, d.nextPointIndex) };
        game.Host.StepUntil(() =>
        {
            // A leg is recorded only when the pair of indexes changes, not once per frame.
            if (legs[^1] != (d.currentPointIndex, d.nextPointIndex))
            {
                legs.Add((d.currentPointIndex, d.nextPointIndex));
            }

            return legs.Count >= 5;
        }, 60 * 20);
        Assert.True(legs.Count >= 5, $"the marker keeps moving ({legs.Count} legs)");
        Assert.All(legs, l => Assert.NotEqual(l.From, l.To));
        // Each leg must start at the waypoint where the one before it ended.
        Assert.All(legs.Zip(legs.Skip(1)), p => Assert.Equal(p.First.To, p.Second.From));
        // The wait stops on the step where a new leg begins, so the marker should still be at an
        // end, near X = -0.6 or 0.6.
        Assert.Equal(1f, MathF.Abs(d.moveAim!.Position.X) / 0.6f, 1);
    }

    /// <summary>
    /// The rows follow 1 - |angle| / 90 with a floor of 0.5: 22.5 gives 1 - 0.25 = 0.75, while 80
    /// would give 0.11 and is held at 0.5. The sign of the angle makes no difference.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(22.5f, 0.75f)]
    [InlineData(-10f, 80f / 90f)]
    [InlineData(45f, 0.5f)]
    [InlineData(-45f, 0.5f)]
    [InlineData(80f, 0.5f)]
    [InlineData(-90f, 0.5f)]
    public void The_slap_is_full_strength_at_the_centre_and_half_from_45_degrees_out(float angle, float strength) =>
        Assert.Equal(strength, Ddakji.SlapStrength(angle), 5);

    [Fact]
    public void Taking_the_cash_adds_a_bonus_of_100_to_190_and_wins()
    {
        using MinigameStage game = new MinigameStage(6, levelFiles: DdakjiLevels.Level6(winGoal: 1)).Launch();
        Ddakji d = game.Level<Ddakji>();
        Throw(game, d, flipped: true);
        Assert.Equal("You Win!", d.ui!.txtPlayers[0]!.Content);
        game.Tap("btnCash", 5f);
        // The choice is exclusive: taking the cash withdraws the slap.
        Assert.False(game.IsTappable("btnSlap"));
        Assert.InRange(game.Stage.BonusEarning, 100, 190);
        // Together with the range this leaves ten possible bonuses: 100, 110 and so on up to 190.
        Assert.Equal(0, game.Stage.BonusEarning % 10);
        game.Host.StepUntilOrThrow(() => game.Stage.IsOver, "the win is reported", 4f);
        Assert.Equal("won", d.Phase);
        Assert.Equal(CharacterState.Win, d.player!.CurrentState);
    }

    [Fact]
    public void Slapping_runs_the_meter_and_a_tap_at_its_centre_sends_red_flying()
    {
        using MinigameStage game = new MinigameStage(6, levelFiles: DdakjiLevels.Level6(winGoal: 1)).Launch();
        Ddakji d = game.Level<Ddakji>();
        UIDdakji ui = d.ui!;
        Throw(game, d, flipped: true);
        game.Tap("btnSlap", 5f);
        game.Host.StepUntilOrThrow(() => ui.isRunningSlapMeter, "the slap meter", 3f);
        Assert.Equal(0, game.Stage.BonusEarning);
        Node meter = ui.Node.FindDeep("SlapMeterPanel")!;
        Assert.True(meter.ActiveInHierarchy, "the meter shows while it runs");

        // The needle sweeps from one end to the other in a second and back.
        var angles = new List<float>();
        // At 60 frames a second, 120 frames cover a sweep there and back, so both ends are passed
        // wherever the needle starts. It moves about 3 degrees a frame, which is why the extremes
        // may fall up to 5 degrees short of 90.
        for (int i = 0; i < 120; i++)
        {
            game.Host.Step();
            angles.Add(ui.NeedleAngle);
        }

        Assert.InRange(angles.Min(), -90f, -85f);
        Assert.InRange(angles.Max(), 85f, 90f);
        // The window is 8 degrees wide, more than the needle covers in a frame, so it cannot be
        // jumped over.
        game.Host.StepUntilOrThrow(() => MathF.Abs(ui.NeedleAngle) < 4f, "the needle at the centre", 2f);
        // Read before the tap, as the angle from which the expected force is worked out.
        float at = ui.NeedleAngle;
        game.TapScreen();
        Assert.False(ui.isRunningSlapMeter);
        Assert.True(meter.ActiveInHierarchy, "the meter stays in view until the slap is struck");
        game.Host.StepSeconds(0.6f);
        Assert.False(meter.ActiveInHierarchy, "the meter is gone once the slap is struck");
        Assert.Equal(Ddakji.SlapStrength(at), d.slapForce, 3);
        // Follows from the 4 degree window: 1 - 4 / 90 is about 0.956.
        Assert.True(d.slapForce > 0.95f);
        game.Host.StepSeconds(0.15f);
        // The player starts at Z -1.5 and moves 2.5 towards Red, ending at 1.
        Assert.Equal(-1.5f + 2.5f, d.player!.Node.LocalPosition.Z, 2);
        game.Host.StepUntilOrThrow(() => game.Stage.IsOver, "the win is reported", 5f);
        Assert.Equal("won", d.Phase);
        Assert.True(d.challenger!.RigidRagdoll!.Position.X > 0.02f && !d.challenger.RigidRagdoll.IsKinematic, $"Red is knocked sideways ({d.challenger.RigidRagdoll.Position}, ragdoll {d.challenger.RigidRagdoll.IsKinematic})");
    }

    [Fact]
    public void Losing_the_match_gets_the_player_slapped_off_and_reports_the_loss()
    {
        using MinigameStage game = new MinigameStage(6, levelFiles: DdakjiLevels.Level6(winGoal: 1)).Launch();
        Ddakji d = game.Level<Ddakji>();
        // The player throws first, so this miss is needed to hand Red the one flip that decides
        // the match.
        Throw(game, d, flipped: false);
        Throw(game, d, flipped: true);
        Assert.Equal("lost", d.Phase);
        Assert.False(d.IsLevelReady);
        game.Host.StepSeconds(0.1f);
        Assert.Equal("Red Wins", d.ui!.txtPlayers[1]!.Content);
        bool alert = false;
        game.Host.StepUntilOrThrow(() =>
        {
            // The alert is on only briefly, so it is sampled on each step and kept with |=; a
            // single look after the loss would find it off.
            alert |= GameUIController.Instance!.bloodAlert!.ActiveSelf;
            return game.Stage.IsOver;
        }, "the loss is reported", 6f);
        Assert.True(alert, "the blood alert flashes when Red's slap lands");
        Assert.False(GameUIController.Instance!.bloodAlert!.ActiveSelf);
        Assert.Equal(1.5f - 2.5f, d.challenger!.Node.LocalPosition.Z, 2);
    }

    private static void StartAndWaitForAim(MinigameStage game, Ddakji d)
    {
        game.Host.StepUntilOrThrow(() => d.Phase == "awaitStart", "the start view", 5f);
        game.TapScreen();
        game.Host.StepUntilOrThrow(() => d.Phase == "aim", "the aim", 5f);
    }

    /// <summary>Plays the next throw (the player's aim tap at the tile, or Red's own) and forces how the lying tile comes to rest.</summary>
    private static int Throw(MinigameStage game, Ddakji d, bool flipped)
    {
        // Only the first throw of a match needs the start tap; later calls find the level already
        // past it.
        if (d.Phase == "awaitStart" || (d.Phase == "intro" && !d.IsLevelReady))
        {
            game.Host.StepUntilOrThrow(() => d.Phase == "awaitStart", "the start view", 5f);
            game.TapScreen();
        }

        // "aim" is the player's turn and waits for a tap, while Red's throw comes without one.
        game.Host.StepUntilOrThrow(() => d.Phase is "aim" or "throw", "the next throw", 8f);
        // Read before the throw is judged, because judging passes the turn on.
        int thrower = d.turn;
        if (d.Phase == "aim")
        {
            game.TapScreen();
        }

        game.Host.StepUntilOrThrow(() => d.shouldCheckResult, "the check", 8f);
        DDakjiPaper target = d.Target!;
        // The pose is set once the check has begun and before the tile is judged. Being kinematic
        // keeps the physics from moving it, so wherever the thrown tile landed, the half turn
        // about X or its absence decides the result.
        target.Rigid!.IsKinematic = true;
        target.Node.Position = d.paperOnGround!.Position;
        target.Node.Rotation = flipped ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) : Quaternion.Identity;
        game.Host.StepUntilOrThrow(() => !d.shouldCheckResult, "the tile is judged", 1f);
        return thrower;
    }

    /// <summary>
    /// Gap on the ground plane from the tile to the ring, with X in X and Z in Y; null while there
    /// is no ring or no target.
    /// </summary>
    private static Vector2? RingGap(Ddakji d) =>
        d.aimCentre is { } ring && d.Target is { } t ? new Vector2(ring.Position.X - t.Node.Position.X, ring.Position.Z - t.Node.Position.Z) : null;
}
