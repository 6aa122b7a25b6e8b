/*
 * Checks the rules of the bomb round one at a time: clock, blast, passing, shields, deaths, chase
 * targets and set-up. Most tests start a round, put the contestants into a known state and then
 * call the level's own entry points, such as OnCharacterCollide, TagBombTo or GetHit, instead of
 * waiting for play to bring it about. They then compare the level, the bomb and the screen text
 * with each other. The order matters in the touch tests, because a touch rests both boxes for a
 * while and later touches are ignored until the rest is over.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Minigames.BombPass;

namespace SurvivalRounds.Game.Tests.Minigames.BombPass;

/// <summary>The rules of a bomb round, on the shipped level 9 (seven AI and the player) unless a case needs its own floor.</summary>
public sealed class BombPassRulesTests
{
    [Fact]
    public void A_five_second_clock_reads_4_100_first_and_0_0_when_the_bomb_goes_off_five_seconds_later()
    {
        using BombPassStage game = new BombPassStage(levelFiles: BombPassFiles.Level9(starts: "[0, 11], [11, 0]", tuning: "\"bombDuration\": 5")).Launch();
        UITikTakBoom ui = game.Ui;
        Engine.UI.UIQuery.Tap(game.Host, "TouchPad");
        game.Host.StepUntilOrThrow(() => ui.isTimeRunning, "the first bomb clock runs", 10f);
        // The start is taken on the first frame the clock runs, so the five seconds are measured
        // without the spin and hand-over before it.
        float started = game.Host.Clock.Time;
        game.Host.Step();
        // The clock shows whole seconds and then hundredths counted down from 100, so 4.100 is 4 +
        // 100/100 = 5 seconds.
        Assert.Equal("4.100", ui.txtClock!.Content);
        Assert.True(ui.timer!.ActiveSelf);

        // The holder's border arrow carries a ring of the time left.
        Engine.UI.Image ring = game.Level.bombOsi!.clock!;
        Assert.InRange(ring.FillAmount, 0.99f, 1f);
        game.Host.StepSeconds(2.5f);
        // Halfway through a 5 s fuse, 2.5 / 5 gives a ring of 0.5; the range allows 0.1 s either
        // way.
        Assert.InRange(ring.FillAmount, 0.48f, 0.52f);

        TimedBomb bomb = game.Level.bomb!;
        game.Host.StepUntilOrThrow(() => bomb.Explosions == 1, "the bomb goes off", 6f);
        Assert.InRange(game.Host.Clock.Time - started, 5f - 0.05f, 5f + 0.05f);
        Assert.Equal("0.0", ui.txtClock.Content);
        Assert.False(ui.isTimeRunning);
        Assert.InRange(ring.FillAmount, 0f, 0.01f);
    }

    [Theory]
    [InlineData(3, true)] // the holder dies and half a second later a survivor holds a fresh bomb
    [InlineData(1, false)] // only the holder is left: it lives and no bomb follows
    public void An_explosion_takes_the_tile_under_the_bomb_and_kills_its_holder_only_while_others_live(int alive, bool holderDies)
    {
        using BombPassStage game = new BombPassStage().Launch();
        game.StartAndWaitForPlay();
        TikTakBoom level = game.Level;
        HyperCharacter holder = level.taggedCharacter!;
        // The player comes first, then the AI without the holder. If the player is the holder it
        // is still in this list, so the holder is filtered out again below.
        List<HyperCharacter> others = [game.Player, .. level.aiCharacters.Where(c => !ReferenceEquals(c, holder))];
        level.listCharacters.Clear();
        // With alive at 3 the list holds the holder and two others; with 1 nothing is taken and
        // the holder stands alone. The contestants left out are not killed, only removed from the
        // list the level treats as the living.
        level.listCharacters.AddRange([holder, .. others.Where(c => !ReferenceEquals(c, holder)).Take(alive - 1)]);

        // Nobody takes the bomb off the holder on the way.
        others.ForEach(c => TikTakBoom.SetBoxActive(c, false));

        int tiles = level.TilesLeft;
        game.Ui.StartClock(1f);
        game.Host.StepUntilOrThrow(() => level.bomb!.Explosions == 1, "the bomb goes off", 1.2f);
        (int column, int row) = level.pixelMap!.CellAt(level.bomb!.Node.Position);
        // The cell comes from where the bomb is after the blast. The tile can still be looked up
        // there, but it is no longer present.
        Assert.False(level.pixelMap.TileAt(column, row)!.IsPresent);
        Assert.Equal(tiles - 1, level.TilesLeft);
        Assert.Equal(holderDies, holder.IsDead);
        Assert.False(level.bomb.IsLit);

        game.Host.StepSeconds(TikTakBoom.RespawnDelay + 0.05f);
        Assert.Equal(holderDies, game.Ui.isTimeRunning);
        Assert.Equal(holderDies, level.bomb.IsLit);
        // The old holder is left out of the count, since a sole survivor may still carry its tag.
        // What remains is one new holder after a death and none otherwise.
        Assert.Equal(holderDies ? 1 : 0, level.listCharacters.Count(c => c.IsTagged && !ReferenceEquals(c, holder)));
    }

    [Fact]
    public void The_death_counter_reads_0_of_7_and_the_last_ai_death_wins_with_the_clock_and_tick_stopped()
    {
        using BombPassStage game = new BombPassStage().Launch();
        TikTakBoom level = game.Level;
        Assert.Equal("<color=#FF0000>0</color>/7", game.Ui.txtDeathsCount!.Content);
        game.StartAndWaitForPlay();
        // The bomb goes to the player, so that the rivals can be killed one after another while it
        // stays in living hands.
        level.TagBombTo(game.Player);
        int dead = 0;
        // No frame is stepped between the hits, so the counter and the win must follow from each
        // death at once.
        foreach (HyperCharacter ai in level.aiCharacters)
        {
            ai.GetHit(Vector3.Zero, false);
            dead++;
            Assert.Equal($"<color=#FF0000>{dead}</color>/7", game.Ui.txtDeathsCount.Content);
            // The clock must keep running through the sixth death; the seventh ends the round and
            // stops it.
            if (dead < 7)
            {
                Assert.True(game.Ui.isTimeRunning);
            }
        }

        Assert.Equal("won", level.Phase);
        Assert.False(game.Ui.isTimeRunning);
        Assert.Null(game.Ui.asTick);
        Assert.False(game.Ui.timer!.ActiveSelf);
        // The phase is won at the last death, but the stage hears of it only later, so the two are
        // checked apart.
        Assert.False(game.Stage.IsOver);
        game.Host.StepUntilOrThrow(() => game.Stage.IsOver, "the win is reported", 4f);
        Assert.Equal(CharacterState.Win, game.Player.CurrentState);
        // The win came from the deaths alone, without the bomb going off.
        Assert.Equal(0, level.bomb!.Explosions);
    }

    [Fact]
    public void A_player_who_dies_after_the_last_rival_keeps_the_win_without_a_revive_offer()
    {
        using BombPassStage game = new BombPassStage().Launch();
        TikTakBoom level = game.Level;
        game.StartAndWaitForPlay();
        foreach (HyperCharacter ai in level.aiCharacters)
        {
            ai.GetHit(Vector3.Zero, false);
        }

        // The same blast, a moment later, takes the player too.
        game.Player.GetHit(Vector3.Zero, false);
        // The rivals and the player die with no frame between them, so this also shows that the
        // win survives until it is reported.
        game.Host.StepUntilOrThrow(() => game.Stage.IsOver, "the win is reported", 4f);
        Assert.Equal(LevelResult.Win, game.Stage.Result);
        // A revive offer would have stopped time, so a scale of 1 is a second sign that none was
        // made.
        Assert.Equal(1f, game.Host.Clock.TimeScale);
        Assert.NotEqual("reviveOffer", level.Phase);
    }

    /// <summary>
    /// Says whose box comes first in the first of the two reports of one touch.
    /// </summary>
    public enum FirstReport
    {
        FromHolder,
        FromReceiver,
    }

    [Theory]
    [InlineData(FirstReport.FromHolder)]
    [InlineData(FirstReport.FromReceiver)]
    public void A_touch_reported_by_both_boxes_passes_the_bomb_once_and_the_passer_walks_on(FirstReport first)
    {
        using BombPassStage game = new BombPassStage().Launch();
        game.StartAndWaitForPlay();
        TikTakBoom level = game.Level;
        (HyperCharacter a, HyperCharacter b) = TwoAi(level);
        // The tile is read before the touch, because the passer is sent on to another one at once.
        PixelCube from = a.CurrentTile!;

        (Engine.Core.Node x, Engine.Core.Node y) = first == FirstReport.FromHolder ? (a.Box!.Node, b.Box!.Node) : (b.Box!.Node, a.Box!.Node);
        level.OnCharacterCollide(x, y);
        // The same touch arrives again with the boxes swapped. If it counted, the bomb would go
        // straight back to the passer.
        level.OnCharacterCollide(y, x);
        Assert.True(b.IsTagged);
        Assert.False(a.IsTagged);
        Assert.Same(b, level.taggedCharacter);
        Assert.Same(b.CarryPoint, level.bomb!.Node.Parent);
        // The new holder has no tile of its own while it chases, whereas the passer gets one to
        // walk to.
        Assert.Null(b.CurrentTile);

        // The passer walks on at once to a tile next to the one it stood on.
        Assert.True(a.IsMovingToTile);
        Assert.Contains(a.CurrentTile!, from.Neighbors);
        Assert.Equal(CharacterState.Move, b.CurrentState);

        // Within the rest neither box counts; after it the two can touch again.
        game.Host.StepSeconds(0.45f);
        // At 0.45 s the touch is still ignored, and 0.1 s later the same call passes the bomb
        // back, so the rest ends between 0.45 s and 0.55 s.
        level.OnCharacterCollide(b.Box.Node, a.Box.Node);
        Assert.True(b.IsTagged);
        game.Host.StepSeconds(0.1f);
        Assert.True(a.Box.Enabled && b.Box.Enabled);
        level.OnCharacterCollide(b.Box.Node, a.Box.Node);
        Assert.True(a.IsTagged);
    }

    [Fact]
    public void A_shielded_contestant_cannot_receive_the_bomb_and_the_dead_neither()
    {
        using BombPassStage game = new BombPassStage().Launch();
        game.StartAndWaitForPlay();
        TikTakBoom level = game.Level;
        (HyperCharacter a, HyperCharacter b) = TwoAi(level);
        // The 5 s shield outlasts the first half of the test, so it is still up when the touch
        // comes.
        b.ActivateShieldOn(5f);
        level.OnCharacterCollide(a.Box!.Node, b.Box!.Node);
        Assert.True(a.IsTagged);
        Assert.False(b.IsTagged);
        Assert.False(b.Box.Enabled); // the touch still rests both boxes

        // The shield goes and the rest runs out first, so that death is the only thing left to
        // stop the bomb.
        b.DisableShield();
        game.Host.StepSeconds(0.55f);
        b.GetHit(Vector3.Zero, false);
        // The holder is looked up again, because the bomb may have been passed on during the wait.
        level.OnCharacterCollide(level.taggedCharacter!.Box!.Node, b.Box.Node);
        Assert.False(b.IsTagged);
    }

    [Fact]
    public void A_death_zone_contact_kills_the_box_owner()
    {
        using BombPassStage game = new BombPassStage().Launch();
        game.StartAndWaitForPlay();
        TikTakBoom level = game.Level;
        HyperCharacter ai = level.aiCharacters.First(c => !c.IsTagged);
        // The zone is found by name among the direct children of the field, and First throws if
        // there is none.
        Engine.Core.Node zone = level.GameField!.Children.First(n => n.Name == "DeathZone");
        level.OnCharacterCollide(ai.Box!.Node, zone);
        Assert.True(ai.IsDead);
        Assert.DoesNotContain(ai, level.listCharacters);
        Assert.Equal("<color=#FF0000>1</color>/7", game.Ui.txtDeathsCount!.Content);
    }

    [Fact]
    public void The_chase_target_draw_with_the_player_dead_takes_one_without_the_bomb_and_none_when_all_hold_it()
    {
        using BombPassStage game = new BombPassStage(levelFiles: BombPassFiles.Level9(starts: "[0, 11], [11, 11], [6, 1]")).Launch();
        game.StartAndWaitForPlay();
        TikTakBoom level = game.Level;
        HyperCharacter first = level.aiCharacters[0];
        HyperCharacter second = level.aiCharacters[1];
        level.TagBombTo(first);
        second.IsTagged = false;
        // The player is taken out by hand instead of through GetHit, so no revive offer or loss
        // gets in the way of the draw.
        level.listCharacters.Remove(game.Player);
        game.Player.CurrentState = CharacterState.Die;

        // The draw is random, so one right answer proves little. An even choice between two would
        // pass all twenty about once in a million runs.
        for (int i = 0; i < 20; i++)
        {
            Assert.Same(second, level.GetRandomTarget());
        }

        // Only the holder is left now, so there is nobody to chase.
        level.listCharacters.Remove(second);
        Assert.Null(level.GetRandomTarget());
    }

    /// <summary>
    /// Seasons count from 1 and wrap around: season 6 of 5 designs gives (6 - 1) % 5 = 0. For
    /// season 0 the same sum would give -1, because a C# remainder keeps the sign, so values below
    /// 1 must end at the first design.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0)]
    [InlineData(2, 5, 1)]
    [InlineData(5, 5, 4)]
    [InlineData(6, 5, 0)]
    [InlineData(0, 5, 0)] // below 1: the first design, not −1
    [InlineData(-4, 5, 0)]
    [InlineData(3, 1, 0)]
    public void Seasons_take_the_designs_in_turn(int season, int designs, int design) =>
        Assert.Equal(design, TikTakBoom.DesignFor(season, designs));

    [Fact]
    public void Set_up_builds_the_seasons_design_with_the_ai_named_in_order_on_their_start_tiles()
    {
        using BombPassStage game = new BombPassStage().Launch();
        TikTakBoom level = game.Level;
        Assert.Equal(TikTakBoom.DesignFor(SurvivalRounds.Core.GlobalController.SeasonIndex, 5), level.currentMapID);
        PixelMap map = level.CurrentMap!;
        // Each pixel takes four bytes and the fourth is alpha, so the count is of pixels that are
        // not fully transparent. Each of them must have become one tile.
        int visible = Enumerable.Range(0, map.Texture.Width * map.Texture.Height).Count(i => map.Texture.Rgba[(i * 4) + 3] != 0);
        Assert.Equal(visible, level.pixelMap!.ListPixelCubes.Count);
        Assert.Equal(Enumerable.Range(0, 7).Select(k => $"Character AI {k:00}"), level.aiCharacters.Select(c => c.Node.Name));
        // The order of the living list is the order of the start cells, so entry k must stand on
        // cell k, both by its tile and by its position.
        for (int k = 0; k < 8; k++)
        {
            HyperCharacter c = level.listCharacters[k];
            PixelCube tile = level.pixelMap.TileAt((int)map.StartLocations[k].X, (int)map.StartLocations[k].Y)!;
            Assert.Same(tile, c.CurrentTile);
            Assert.Equal(tile.Node.Position.X, c.Node.Position.X, 3);
            Assert.Equal(tile.Node.Position.Z, c.Node.Position.Z, 3);
        }

        Assert.Same(level.cube, game.Player.CurrentTile);
    }

    /// <summary>The holder (made an AI if need be) and another living AI.</summary>
    private static (HyperCharacter Holder, HyperCharacter Other) TwoAi(TikTakBoom level)
    {
        // Needs a round in play, where somebody already holds the bomb. The bomb moves only when
        // the player has it, and then to the first AI.
        HyperCharacter holder = level.taggedCharacter is { IsPlayer: false } h ? h : level.aiCharacters[0];
        if (!ReferenceEquals(holder, level.taggedCharacter))
        {
            // The old tag is cleared before the bomb is given away, so that only one contestant is
            // tagged.
            level.taggedCharacter!.IsTagged = false;
            level.TagBombTo(holder);
        }

        // The tile is refreshed because a holder may have none, and the passing test reads it
        // before the touch.
        holder.UpdateCurrentTile();
        HyperCharacter other = level.aiCharacters.First(c => !ReferenceEquals(c, holder) && !c.IsDead);
        // A resting box would make the next touch count for nothing, so both must be enabled
        // before a test relies on one.
        Assert.True(holder.Box!.Enabled && other.Box!.Enabled);
        return (holder, other);
    }
}
