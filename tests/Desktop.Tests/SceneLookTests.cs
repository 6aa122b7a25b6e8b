/*
 * Plays levels in the real window with short input scripts, stops at chosen moments and checks a
 * picture of each against the live scene. Play hands a test the window, the host and a run
 * delegate; the test calls run to move the game on, then Shot to take the picture. The nodes
 * compared with a picture are read before the next run call, while the scene still stands as it
 * was drawn. Level, StageController and CameraController reach the running game through static
 * instances, so they are of use only inside the body given to Play.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Desktop.Input;
using SurvivalRounds.Desktop.Scripting;
using SurvivalRounds.Desktop.Window;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Minigames.RedLight;
using Xunit.Abstractions;

namespace SurvivalRounds.Desktop.Tests;

/// <summary>
/// The game's scenes in the real window at 540 × 960, each checked as a picture: no drawn text
/// lies over the player (or the doll, or the coffin of the death view), and the shadow under
/// every figure on the screen is darker than the ground beside it.
/// </summary>
[Collection(nameof(WindowCollection))]
public class SceneLookTests
{
    private readonly ITestOutputHelper output;

    public SceneLookTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [SkippableFact]
    public void Red_light_from_home_to_shots_death_revive_offer_and_result_keeps_text_off_the_player_and_the_doll()
    {
        Skip.IfNot(WindowSession.Available(out string why), "No display for the window test: " + why);
        Play(level: 1, (window, host, run) =>
        {
            // The home stage has to be reached first: Level throws when no live level of the
            // requested type exists.
            run("until stage=Home 10\nwait 1.3");
            RedLightGreenLight game = Level<RedLightGreenLight>();
            using (ScenePicture home = Shot(window, host, "home"))
            {
                home.AssertNoTextOver("player", PlayerBox(home, game.playerCharacter!));
                home.AssertNoTextOver("doll", home.BoxOf(game.doll!.Node));
                Shadows(home, game);

                // The season banner shows in the top row and covers nothing there.
                Assert.True(UIQuery.Find(host, "SeasonBanner") is { ActiveInHierarchy: true }, "the first level opens the season with its banner");
                Rect banner = UIQuery.ScreenRectOf(host, "SeasonBanner");
                Node homeScreen = UIQuery.Require(host, "StartUI");
                // The banner is tested against the boxes of the things it could cover, on the live
                // layout and not on pixels, so a failure can name the covered node and both
                // rectangles.
                foreach (Node other in new[] { homeScreen.FindDeep("Title")!, homeScreen.FindDeep("LevelPill")!, homeScreen.FindDeep("CoinPill")!, UIQuery.Require(host, "btnSettings") })
                {
                    Rect box = UIQuery.ScreenRectOf(other)!.Value;
                    Assert.False(banner.Overlaps(box), $"the season banner at {banner} covers {other.Name} at {box}");
                }
            }

            // The finger goes down and is dragged up 80 pixels, but is not lifted until the script
            // that leads to the result. It is therefore still held when the light turns red, which
            // brings on the shots and the death pictured next.
            run("tap 270 600\nuntil stage=InGame 5\ndown 100 860\nmove 100 820\nmove 100 780\nwait 1.2");
            using (ScenePicture green = Shot(window, host, "green-light"))
            {
                green.AssertNoTextOver("player", PlayerBox(green, game.playerCharacter!));
                green.AssertNoTextOver("doll", green.BoxOf(game.doll!.Node));
                Shadows(green, game);
            }

            run("until light=red 20\nwait 0.9");
            using (ScenePicture red = Shot(window, host, "red-light-shots"))
            {
                red.AssertNoTextOver("player", PlayerBox(red, game.playerCharacter!));
                red.AssertNoTextOver("doll", red.BoxOf(game.doll!.Node));

                // The crowd closes up behind the stopped player: any shadow left in open view is checked.
                Shadows(red, game, atLeast: 0);
            }

            run("until player.state=Die 10\nwait 1.3");
            using (ScenePicture death = Shot(window, host, "death"))
            {
                death.AssertNoTextOver("fallen player", PlayerBox(death, game.playerCharacter!));

                // The player sees their own fall: most of the body shows past the crowd.
                (int seen, int whole) = death.FigurePixels(window, host, game.playerCharacter!.Node, game.listAICharacters.Select(c => c.Node), "Indicator");
                output.WriteLine($"death: {seen} of the fallen player's {whole} pixels in view");
                // Keeps the share below meaningful: with a whole of 0 pixels, 0 seen would pass as
                // 60 percent. A body of 1000 pixels must show at least 600.
                Assert.True(whole > 400, $"the fallen player covers only {whole} pixels");
                Assert.True(seen >= whole * 0.6f, $"the fallen player shows {seen} of {whole} pixels: the crowd hides the fall");
            }

            run("until revivePanel=true 10\nwait 0.5");
            using (ScenePicture revive = Shot(window, host, "revive-panel"))
            {
                // With atLeast at 0 the picture may show no shadow in open view, but those that
                // can be checked must still be darker than their ground.
                Shadows(revive, game, atLeast: 0);
            }

            // Lifts the finger held since the green light before declining the revive, so that no
            // drag carries over into the result screen.
            run("up 100 780\nwait 3.3\npress btnSkipRevive\nuntil isOver=true 10\nwait 4");
            using ScenePicture result = Shot(window, host, "result");
            Assert.True(UIQuery.Find(host, "btnReplay") is { ActiveInHierarchy: true }, "the result screen offers a replay");
            Node coffin = StageController.Instance!.deathGround!.Node.FindDeep("Coffin")!;
            // In the death view the coffin takes the player's place as the thing that text must
            // leave clear.
            result.AssertNoTextOver("coffin", result.BoxOf(coffin));
        });
    }

    [SkippableFact]
    public void A_win_shows_confetti_then_the_reward_room_with_its_notes_above_the_payout_panel()
    {
        Skip.IfNot(WindowSession.Available(out string why), "No display for the window test: " + why);
        Play(level: 1, (window, host, run) =>
        {
            run("until stage=Home 10\nwait 1.2\ntap 270 600\nuntil stage=InGame 5\nwait 0.5");
            RedLightGreenLight game = Level<RedLightGreenLight>();

            // Two steps short of the line, then a run across it.
            HyperCharacter player = game.playerCharacter!;
            // Only Z changes; X and Y stay as they were. Moving the player there directly spares
            // the test the whole field with its red lights, while the crossing itself is still
            // played by the script.
            player.Node.Position = player.Node.Position with { Z = game.GameField!.Position.Z + 58f };
            run("down 100 860\nmove 100 820\nmove 100 780\nuntil isOver=true 8\nup 100 780");
            // A label can be active while it is still fading in, so its effective alpha is tested
            // too; otherwise the picture might catch it nearly transparent.
            WaitFor(() => UIQuery.Find(host, "ResultWin") is { ActiveInHierarchy: true } label && CanvasGroup.EffectiveAlpha(label) > 0.9f, 5f, run, "the win label");
            using (ScenePicture win = Shot(window, host, "win"))
            {
                win.AssertNoTextOver("player", PlayerBox(win, player));
                Assert.True(win.Texts.Exists(t => t.Name.Contains("YOU SURVIVED!", StringComparison.Ordinal)), "the win label shows");
            }

            run("until levelReady=false|isOver=true 1\nwait 5.5");
            RewardRoom room = StageController.Instance!.rewardRoom!;
            using ScenePicture payout = Shot(window, host, "reward-room");
            // The same text was required in the win picture, so finding none here shows that the
            // label went away and not that the search missed it.
            Assert.False(payout.Texts.Exists(t => t.Name.Contains("YOU SURVIVED!", StringComparison.Ordinal)), "the win label is gone in the reward room");
            Rect card = UIQuery.ScreenRectOf(host, "Card");
            // Counts the notes that lie wholly between the top edge of the screen and the card,
            // with Y growing downwards. With the card's top at 500, a note from 120 to 160 counts,
            // while one from 480 to 520 or from -10 to 30 does not.
            int above = 0;
            foreach (Node note in room.moneyOut!.Children)
            {
                Rect box = payout.BoxOf(note);
                if (box.Bottom < card.Top && box.Top > 0f)
                {
                    above++;
                }
            }

            output.WriteLine($"{above} of {room.moneyOut.Children.Count} notes lie in view above the payout card");
            // Integer division rounds the half down: of 15 notes, 7 are enough.
            Assert.True(above >= room.moneyOut.Children.Count / 2, $"only {above} of {room.moneyOut.Children.Count} notes lie in view above the payout card");
        });
    }

    [SkippableFact]
    public void Candy_field_in_play_keeps_text_off_the_player_and_shadows_under_the_crowd()
    {
        Skip.IfNot(WindowSession.Available(out string why), "No display for the window test: " + why);
        Play(CandyLevel(), (window, host, run) =>
        {
            run("until stage=Home 10\nwait 1.2\ntap 270 600\nuntil stage=InGame 5\nwait 2\ndown 100 860\nmove 100 820\nmove 100 780\nwait 1.5");
            RedLightGreenLightCandy game = Level<RedLightGreenLightCandy>();
            using ScenePicture candy = Shot(window, host, "candy-field");
            candy.AssertNoTextOver("player", PlayerBox(candy, game.playerCharacter!));
            // Leaves atLeast at its default, so at least two figures of the crowd and player
            // together must have a shadow in view.
            Shadows(candy, game.listAICharacters.Append(game.playerCharacter!));
        });
    }

    /// <summary>The first level file that plays the candy field (the level order moves as minigames are added).</summary>
    private static int CandyLevel()
    {
        // The level number is cut from the file name, Level_21.json giving 21, and parsed before
        // Min, so that 9 comes before 21 as it would not in text order. The search is for exact
        // text, spacing included: a level file written as "Variant":"Candy" would not be found.
        // DefaultIfEmpty turns no match into 0, which fails below with a message that names the
        // folder, where Min alone would throw.
        string folder = Path.Combine(AppContext.BaseDirectory, "resources", "StageLevel");
        int level = Directory.GetFiles(folder, "Level_*.json")
            .Where(f => File.ReadAllText(f).Contains("\"Variant\": \"Candy\"", StringComparison.Ordinal))
            .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)["Level_".Length..], System.Globalization.CultureInfo.InvariantCulture))
            .DefaultIfEmpty(0)
            .Min();
        Assert.True(level > 0, $"no level in {folder} plays the candy field");
        return level;
    }

    /// <summary>
    /// Advances the game one frame at a time until the condition holds, testing it before each
    /// frame. The limit is counted in frames at 60 to the second, not in clock time: 5 seconds
    /// allow 300 frames, however long a slow machine takes to draw them.
    /// </summary>
    private static void WaitFor(Func<bool> condition, float seconds, Action<string> run, string what)
    {
        for (int frame = 0; !condition(); frame++)
        {
            Assert.True(frame < seconds * 60f, $"{what} did not come within {seconds} s");
            run("frames 1");
        }
    }

    /// <summary>
    /// The cast yields null for a missing controller, a missing level and a level of another type
    /// alike, so all three end in the same exception.
    /// </summary>
    private static T Level<T>()
        where T : SingleLevelController =>
        LevelController.Instance?.Level as T ?? throw new InvalidOperationException($"the live level is not a {typeof(T).Name}");

    private static Rect PlayerBox(ScenePicture picture, HyperCharacter player) => picture.BoxOf(player.Node, "Indicator");

    /// <summary>
    /// The caller owns the picture and must dispose of it. The game camera has to exist already, so
    /// a scene must be up before the first call. The logged number of texts helps to tell a clear
    /// picture from one in which no text was drawn.
    /// </summary>
    private ScenePicture Shot(GameWindow window, Host host, string scene)
    {
        Engine.Rendering.Camera cam = CameraController.Instance!.GameCamera!;
        ScenePicture p = ScenePicture.Take(window, host, cam, scene);
        output.WriteLine($"{scene}: {p.Texts.Count} texts drawn");
        return p;
    }

    /// <summary>
    /// Append makes a new sequence, so the player joins the check without being added to the game's
    /// own list of characters.
    /// </summary>
    private void Shadows(ScenePicture picture, RedLightGreenLight game, int atLeast = 2) =>
        Shadows(picture, game.listAICharacters.Append(game.playerCharacter!), atLeast);

    /// <summary>
    /// The comparison with the ground happens inside AssertShadowsDarker, which returns how many
    /// figures it could check. The count is then held against atLeast, since a picture with every
    /// shadow hidden would otherwise pass without having tested anything.
    /// </summary>
    private void Shadows(ScenePicture picture, IEnumerable<HyperCharacter> figures, int atLeast = 2)
    {
        int n = picture.AssertShadowsDarker(figures);
        output.WriteLine($"{picture.Scene}: {n} shadows darker than the ground beside them");
        Assert.True(n >= atLeast, $"{picture.Scene}: only {n} figures with a shadow in view");
    }

    /// <summary>
    /// Drops the third argument that GameInWindow.Play passes to its callback, as no test here uses
    /// it.
    /// </summary>
    private static void Play(int level, Action<GameWindow, Host, Action<string>> body) =>
        GameInWindow.Play(level, (window, host, _, run) => body(window, host, run));
}
