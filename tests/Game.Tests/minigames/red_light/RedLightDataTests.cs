/*
 * Feeds altered and shipped level definitions to the real game on a headless host and checks what
 * it logs, what it builds and how the level then plays. Tests that expect a playable level launch
 * a RedLightStage, tap to start and step simulated time until a light phase or the time-out
 * arrives; the refusal test installs the game by hand because no level ever goes live there. Log
 * capture has to begin before the launch, since the messages under test come from loading the
 * definition. The last test reads the level's trace writer through Line, which turns its output
 * into JSON that can be queried.
 */
using System.Text;
using System.Text.Json;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Minigames.RedLight;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.Minigames.RedLight;

/// <summary>Broken or thin level definitions, the shipped files, and the trace fields.</summary>
public sealed class RedLightDataTests
{
    /// <summary>
    /// Each row pairs a level definition with the message it must cause: wrong type, Min above Max,
    /// half a range, a number outside its limits, an unknown field, an unknown variant, an unknown
    /// game. The text is matched by ordinal comparison, so a change of quote, range or wording in
    /// the loader's messages has to be repeated here.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { LevelFiles.RedLight(tuning: "\"duration\": \"forty\"", full: false), "Level_1.json: field 'duration': expected a whole number, found the text \"forty\"" },
        { LevelFiles.RedLight(tuning: "\"redTimeRange\": { \"Min\": 5, \"Max\": 2 }", full: false), "Level_1.json: field 'redTimeRange': Min 5 is greater than Max 2" },
        { LevelFiles.RedLight(tuning: "\"greenTimeRange\": { \"Min\": 4 }", full: false), "Level_1.json: field 'greenTimeRange.Max': missing" },
        { LevelFiles.RedLight(layout: "\"crowdSize\": -3"), "Level_1.json: field 'Layout.crowdSize': -3 is out of range 0..60" },
        { LevelFiles.RedLight(tuning: "\"bombsCountMax\": 3"), "Level_1.json: field 'bombsCountMax': unknown field for RedLightGreenLight" },
        { """{ "GameType": "RedLight", "Variant": "Ice", "IsNewSeason": true }""", "Level_1.json: field 'Variant': RedLight has no variant \"Ice\" in this version (known: (plain), \"Candy\")" },
        { """{ "GameType": "Hopscotch", "IsNewSeason": true }""", "Level_1.json: field 'GameType': \"Hopscotch\" is not a Game" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_broken_definition_is_refused_naming_file_and_field_and_the_stage_shows_the_error(string json, string message)
    {
        using LogCapture log = Log.Capture();
        // Launch can't be used here: it waits for a home screen with a live level, which a refused
        // definition never produces, so the wait would end in a time-out instead of the error
        // card.
        using var game = new RedLightStage(levelFiles: LevelFiles.Level1(json));
        GameApp.Install(game.Host, game.Settings, game.Store);
        game.Host.StepUntilOrThrow(() => GameUIController.Instance?.errorCard is { } card && card.Node.ActiveSelf, "the error card", 20f);
        Assert.Contains(log.Errors, e => e.Contains(message, StringComparison.Ordinal));
        Assert.Null(game.LiveLevel);
        // Two more seconds show that the refusal is stable: the stage stays on its home screen and
        // does not move on without a level.
        game.Host.StepSeconds(2f);
        Assert.Equal(StageScreen.Home, game.Stage.CurrentStage);
    }

    [Fact]
    public void A_missing_tuning_field_plays_with_its_default_and_says_so()
    {
        using LogCapture log = Log.Capture();
        using RedLightStage game = new RedLightStage(levelFiles: LevelFiles.Level1(LevelFiles.RedLight(tuning: "\"duration\": 40, \"greenTimeRange\": { \"Min\": 4, \"Max\": 5 }", full: false))).Launch();
        // Only greenTimeRange and duration are given, so the red range must come from the
        // defaults. The log line and the two values below have to agree: 2..4 in the message, Min
        // 2 and Max 4 on the level.
        Assert.Contains(log.Errors, e => e.Contains("Level_1.json: field 'redTimeRange' is not given; the default 2..4 s is used.", StringComparison.Ordinal));
        Assert.Equal(2f, game.Level.redTimeRange.Min);
        Assert.Equal(4f, game.Level.redTimeRange.Max);
        game.StartTap();
        game.Host.StepUntilOrThrow(() => game.Level.isRedLight, "a red phase", 10f);
    }

    [Fact]
    public void An_unknown_chant_plays_silently_and_says_so()
    {
        using LogCapture log = Log.Capture();
        using RedLightStage game = new RedLightStage(levelFiles: LevelFiles.Level1(LevelFiles.RedLight(tuning: "\"sfxCounting\": \"Lullaby\""))).Launch();
        Assert.Contains(log.Errors, e => e.Contains("Level_1.json: field 'sfxCounting': there is no sound named \"Lullaby\"", StringComparison.Ordinal));
        game.StartTap();
        // The chant is missing, yet the light must still reach red: the phase change may not
        // depend on a sound being found.
        game.Host.StepUntilOrThrow(() => game.Level.isRedLight, "the light cycle runs", 10f);
    }

    [Fact]
    public void An_empty_crowd_plays_and_the_time_out_shoots_only_the_player()
    {
        using LogCapture log = Log.Capture();
        using RedLightStage game = new RedLightStage(levelFiles: LevelFiles.Level1(LevelFiles.RedLight(layout: "\"crowdSize\": 0"))).Launch();
        // Zero is a legal crowd size (the allowed range is 0..60), so it is looked for among the
        // general log lines and the level goes on to load.
        Assert.Contains(log.Lines, l => l.Message.Contains("Level_1.json: field 'Layout.crowdSize' is 0", StringComparison.Ordinal));
        Assert.Empty(game.Level.listAICharacters);
        game.StartTap();
        game.Host.StepUntilOrThrow(() => game.Level.IsTimeOut, "the time-out", 35f);
        Assert.Empty(game.Level.listPlayersExecuted);
        // The character is held in a local because game.Player looks it up through the live level
        // on each call, and the check after the wait must concern this same contestant. The 2.1 s
        // step just passes the two seconds between the time-out and the loss.
        HyperCharacter player = game.Player;
        game.Host.StepSeconds(2.1f);
        Assert.True(game.Stage.IsOver);
        Assert.Equal(CharacterState.Die, player.CurrentState);
    }

    [Fact]
    public void Without_guards_the_doll_does_the_executions_alone()
    {
        using LogCapture log = Log.Capture();
        using RedLightStage game = new RedLightStage(levelFiles: LevelFiles.Level1(LevelFiles.RedLight(layout: "\"crowdSize\": 40, \"rifleGuards\": 0, \"pistolGuards\": 0"))).Launch();
        Assert.Contains(log.Lines, l => l.Message.Contains("Level_1.json: no guards", StringComparison.Ordinal));
        game.StartTap();
        game.Host.StepUntilOrThrow(() => game.Level.isRedLight, "red", 10f);
        // The number is read at the moment red begins, before the shots change anything, so it is
        // the count of contestants picked for this phase.
        int chosen = game.Level.listPlayersExecuted.Count;
        game.Host.StepSeconds(1.5f);
        int dead = game.Level.listAICharacters.Count(c => c.CurrentState == CharacterState.Die);
        // With no guards only the doll shoots, and it takes at most two: 7 chosen gives 2 dead, 1
        // chosen gives 1, none chosen gives 0.
        Assert.Equal(Math.Min(chosen, 2), dead);
    }

    /// <summary>
    /// Samples six red phases. A crowd of 60 gives at most 60 x 6 = 360 draws, fewer as contestants
    /// die or finish, so the share is checked against a band of 13 to 25 percent around the rule
    /// instead of an exact number.
    /// </summary>
    [Fact]
    public void About_nineteen_in_a_hundred_walk_into_the_red_light_and_the_guards_take_only_entries_past_the_dolls_two()
    {
        using RedLightStage game = new RedLightStage(levelFiles: LevelFiles.Level1(LevelFiles.RedLight(
            tuning: "\"duration\": 90, \"redTimeRange\": { \"Min\": 2, \"Max\": 3 }, \"greenTimeRange\": { \"Min\": 4, \"Max\": 5 }",
            layout: "\"crowdSize\": 60, \"rifleGuards\": 4, \"pistolGuards\": 4",
            full: false))).Launch();
        RedLightGreenLight level = game.Level;
        game.StartTap();
        int drawn = 0;
        int chosen = 0;
        int guardPicks = 0;
        for (int phase = 0; phase < 6; phase++)
        {
            foreach (Guard g in level.listGuards)
            {
                // Clearing the targets before each red phase means that a target found afterwards
                // was picked in this phase and is not left over from the last one.
                g.SetAttackTarget(null!);
            }

            // Counted before red begins, because this is the number of contestants who can be
            // drawn; those who have won or died take no part and would dilute the share.
            int alive = level.listAICharacters.Count(c => c.CurrentState is not (CharacterState.Win or CharacterState.Die));
            game.Host.StepUntilOrThrow(() => level.isRedLight, "red", 15f);
            List<HyperCharacter> executed = [.. level.listPlayersExecuted];
            drawn += alive;
            chosen += executed.Count;
            foreach (Guard g in level.listGuards.Where(g => g.Target is not null))
            {
                int index = executed.IndexOf(g.Target!);
                // IndexOf gives -1 for a target that is not in the list, so this check also fails
                // when a guard aims at somebody who was not chosen.
                Assert.True(index >= 2, $"phase {phase}: a guard took entry {index} of {executed.Count}; the doll shoots entries 0 and 1");
                guardPicks++;
            }

            game.Host.StepUntilOrThrow(() => !level.isRedLight, "green", 15f);
        }

        double share = chosen / (double)drawn;
        Assert.True(share is > 0.13 and < 0.25, $"{chosen} of {drawn} draws walked on ({share:P0}); the rule is 19 in 100");
        // Without a minimum number of picks the index check above could pass simply because no
        // guard ever aimed at anyone.
        Assert.True(guardPicks >= 8, $"only {guardPicks} guard picks were seen");
    }

    [Fact]
    public void Shipped_stage_plays_the_whole_set_and_wraps_level_23_to_a_new_season()
    {
        using RedLightStage game = new RedLightStage().Seed("""{"LevelIndex":23,"LevelCycleCount":1}""").Launch();
        // The set ends at 22, so index 23 plays its first level again, the plain variant; IsType
        // accepts no derived class. A stored cycle count of 1 means season 2, and the index itself
        // is kept at 23.
        Assert.Equal(22, game.Stage.levelLimit);
        Assert.IsType<RedLightGreenLight>(game.LiveLevel);
        Assert.Equal(23, GlobalController.CurrentLevelIndex);
        Assert.Equal(2, GlobalController.SeasonIndex);
    }

    [Fact]
    public void Trace_lines_carry_the_light_the_clock_and_the_crowd()
    {
        using RedLightStage game = new RedLightStage().Launch();
        RedLightTrace trace = Assert.Single(game.Host.TraceSources.OfType<RedLightTrace>());
        JsonElement line = Line(trace);
        Assert.Equal("green", line.GetProperty("light").GetString());
        Assert.False(line.GetProperty("isRedLight").GetBoolean());
        Assert.Equal(30, line.GetProperty("ai").GetProperty("Idle").GetInt32());
        Assert.False(line.GetProperty("revivePanel").GetBoolean());

        game.StartTap();
        game.Hold();
        var lights = new List<string>();
        // The condition doubles as a recorder: each time it is evaluated it reads the trace and
        // notes the light only when it differs from the last one noted. Many frames of green
        // therefore become one entry, and a skipped "turning" would show as a missing one.
        game.Host.StepUntilOrThrow(() =>
        {
            string light = Line(trace).GetProperty("light").GetString()!;
            if (lights.Count == 0 || lights[^1] != light)
            {
                lights.Add(light);
            }

            return light == "red";
        }, "red light", 10f);
        Assert.Equal(["green", "turning", "red"], lights);
        line = Line(trace);
        Assert.True(line.GetProperty("isRedLight").GetBoolean());
        Assert.Equal(game.Level.ClockTime, line.GetProperty("clock").GetInt32());
        Assert.Equal(game.Level.nextDuration, line.GetProperty("phaseDuration").GetSingle(), 2);
        Assert.InRange(line.GetProperty("finishDistance").GetSingle(), 1f, 59f);

        // The crowd's counts cover everyone still on the field, each state once, in state order.
        var states = line.GetProperty("ai").EnumerateObject().Select(p => (State: Enum.Parse<CharacterState>(p.Name), Count: p.Value.GetInt32())).ToList();
        Assert.Equal(game.Level.listAICharacters.Count(c => c.Exists), states.Sum(s => s.Count));
        Assert.Equal(states.Select(s => s.State).Order(), states.Select(s => s.State));
        // States nobody is in must be left out of the trace, not written as zero.
        Assert.All(states, s => Assert.True(s.Count > 0));
        Assert.True(states.Count >= 2, "in a red phase the stopped crowd and the doomed are in different states");
        // The finger has been down since Hold, so the contestant runs on into red, is shot and
        // brings up the panel.
        game.Host.StepUntilOrThrow(() => Line(trace).GetProperty("revivePanel").GetBoolean(), "the revive panel in the trace", 5f);
    }

    /// <summary>
    /// WriteTrace writes bare properties, so they are wrapped in an object to make a complete JSON
    /// document.
    /// </summary>
    private static JsonElement Line(RedLightTrace trace)
    {
        using var ms = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream; reading the stream before this
        // block ends could give truncated JSON.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            trace.WriteTrace(w);
            w.WriteEndObject();
        }

        // Clone gives an element that no longer depends on the parsed document, so callers can
        // keep it and compare it later.
        return JsonDocument.Parse(Encoding.UTF8.GetString(ms.ToArray())).RootElement.Clone();
    }
}
