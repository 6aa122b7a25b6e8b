using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Desktop.Autoplay;
using SurvivalRounds.Desktop.Input;
using SurvivalRounds.Desktop.Scripting;
using SurvivalRounds.Desktop.Window;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Minigames.CandyCarving;
using SurvivalRounds.Minigames.DdakjiLevel;
using SurvivalRounds.Minigames.GlassBridge;
using SurvivalRounds.Minigames.Tug;
using Xunit.Abstractions;

namespace SurvivalRounds.Desktop.Tests;

/// <summary>
/// Minigame views in the real window at 540 × 960, checked as pictures: on the home screen no
/// text or button lies over the player or what the level is about (the bridge's first pair, the
/// candy boxes, both teams on the rope), and the ddakji punishment shows Red and the player clear
/// of its buttons and its slap meter.
/// </summary>
[Collection(nameof(WindowCollection))]
public class MinigameLookTests
{
    private readonly ITestOutputHelper output;

    public MinigameLookTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>The shortest and the longest bridge, both candy yards and both tug platforms.</summary>
    [SkippableTheory]
    [InlineData(2)]
    [InlineData(22)]
    [InlineData(3)]
    [InlineData(13)]
    [InlineData(4)]
    [InlineData(14)]
    public void The_home_view_keeps_texts_and_buttons_off_the_player_and_the_main_props(int level)
    {
        Skip.IfNot(WindowSession.Available(out string why), "No display for the window test: " + why);
        GameInWindow.Play(level, (window, host, _, run) =>
        {
            // The camera's way to the home view takes up to 2 s.
            run("until stage=Home 10\nwait 2.5");
            using ScenePicture home = Shot(window, host, $"home-level-{level}");
            List<(string What, Rect Box)> subjects = Subjects(home, LevelController.Instance!.Level!);
            Assert.NotEmpty(subjects);
            foreach ((string what, Rect box) in subjects)
            {
                output.WriteLine($"{what}: {box}");
            }

            foreach ((string what, Rect box) in subjects)
            {
                home.AssertClear(what, box);
            }
        });
    }

    [SkippableFact]
    public void Ddakji_punishment_choice_and_slap_meter_show_red_and_the_player_clear_of_the_buttons_and_the_meter()
    {
        Skip.IfNot(WindowSession.Available(out string why), "No display for the window test: " + why);
        GameInWindow.Play(6, (window, host, driver, run) =>
        {
            // The built-in player wins the match (after a lost one it replays); the choice is left to the test.
            run("until stage=Home 10\nuntil phase=awaitStart 10");
            var player = new AutoplayPlayer(host, new QueuedFinger(driver.Pointer), AutoplayMode.Win, 7).Attach();
            Ddakji? game;
            for (int frame = 0; (game = LevelController.Instance?.Level as Ddakji) is not { Phase: "punishChoice" }; frame++)
            {
                Assert.True(frame < 360 * 60, $"no match won in {frame} frames (phase {game?.Phase ?? "none"})");
                run("frames 1");
            }

            player.Detach();
            run("wait 0.4");
            using (ScenePicture choice = Shot(window, host, "ddakji-punish-choice"))
            {
                Assert.True(UIQuery.Find(host, "btnSlap") is { ActiveInHierarchy: true }, "the slap button shows");
                choice.AssertClear("challenger", choice.BoxOf(game.challenger!.Node));
                choice.AssertClear("player", PlayerBox(choice, game.player!));
            }

            run("press btnSlap\nuntil phase=slapMeter 5\nwait 0.6");
            Assert.Equal("slapMeter", game.Phase);
            using ScenePicture meter = Shot(window, host, "ddakji-slap-meter");
            Assert.True(meter.Covers.Exists(c => c.Name == "SlapMeterPanel"), "the slap meter is drawn while it runs");
            meter.AssertClear("challenger", meter.BoxOf(game.challenger!.Node));
        });
    }

    /// <summary>What the home view of each kind must keep clear: the player and the level's main props.</summary>
    private static List<(string What, Rect Box)> Subjects(ScenePicture picture, SingleLevelController level)
    {
        var list = new List<(string, Rect)>();
        switch (level)
        {
            case GlassBridge bridge:
                list.Add(("player", PlayerBox(picture, bridge.playerCharacter!)));

                // The pillars reach down into the drop: the pair itself is its panes and rails.
                list.Add(("bridge's first pair", picture.BoxOf(bridge.listGlassPairs[0].Node, "Pillar")));
                break;
            case CandyCarve candy:
                list.Add(("player", PlayerBox(picture, candy.playerCharacter!)));
                list.AddRange(candy.listCandyBoxes.Select((b, i) => ($"candy box {i}", picture.BoxOf(b.Node))));
                break;
            case TugOfWar tug:
                list.AddRange(tug.listAllyCharacters.Select((c, i) => (i == 0 ? "player" : $"team mate {i}", PlayerBox(picture, c))));
                list.AddRange(tug.listEnemyCharacters.Select((c, i) => ($"rival {i}", PlayerBox(picture, c))));
                break;
            default:
                throw new InvalidOperationException($"no home subjects for {level.GetType().Name}");
        }

        return list;
    }

    private static Rect PlayerBox(ScenePicture picture, HyperCharacter figure) => picture.BoxOf(figure.Node, "Indicator");

    private ScenePicture Shot(GameWindow window, Host host, string scene)
    {
        ScenePicture p = ScenePicture.Take(window, host, CameraController.Instance!.GameCamera!, scene);
        output.WriteLine($"{scene}: {p.Texts.Count} texts, {p.Covers.Count} interface graphics drawn");
        return p;
    }
}
