/*
 * Drives the real game by keyboard to check that the focus can reach the shop button, that a ring
 * is drawn round it, and that confirming opens the shop and hides the ring. GameInWindow starts
 * the game with stored progress and a script waits for the home stage. From then on the test's own
 * KeyboardController takes the key presses, while the local Frames function steps it together with
 * the window.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Desktop.Autoplay;
using SurvivalRounds.Desktop.Input;
using SurvivalRounds.Desktop.Scripting;
using SurvivalRounds.Desktop.Window;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI;
using Xunit.Abstractions;

namespace SurvivalRounds.Desktop.Tests;

/// <summary>The keyboard focus in the real window at 540 × 960: Tab rings a home button, Enter presses it.</summary>
[Collection(nameof(WindowCollection))]
public class KeyboardFocusWindowTests
{
    private readonly ITestOutputHelper output;

    public KeyboardFocusWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [SkippableFact]
    public void Tab_rings_the_shop_button_and_enter_opens_the_shop()
    {
        Skip.IfNot(WindowSession.Available(out string why), "No display for the window test: " + why);
        MemoryKeyValueStore store = GameInWindow.StoreWith("""{"Coin":2000,"LevelIndex":1}""");
        GameInWindow.Play(new GameSettings { Muted = true, Ads = "off" }, store, (window, host, _, run) =>
        {
            run("until stage=Home 10\nwait 1.3");
            var keys = new KeyboardController(host, new QueuedFinger(window.Pointer!));
            // The controller is ticked here before each drawn frame, by a fixed 1/60 s, so its
            // time does not depend on how fast the window runs.
            void Frames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    keys.Tick(1f / 60f);
                    Assert.True(window.Frame());
                }
            }

            // The button's place in the focus order is not fixed by the test: it stops at the
            // first hit, and after six presses without one the next assert shows where the focus
            // ended.
            for (int i = 0; i < 6 && keys.Focused?.Name != "btnShop"; i++)
            {
                keys.Press(GameKey.FocusNext);
            }

            Assert.Equal("btnShop", keys.Focused?.Name);
            Frames(3);
            FocusRing ring = FocusRing.Instance!;
            Assert.True(ring.IsShown);
            Rect button = UIQuery.ScreenRectOf(keys.Focused!)!.Value;
            Rect frame = ring.frame!.ScreenRect;
            // The ring must stick out on all four sides; an edge level with the button's fails.
            Assert.True(frame.Min.X < button.Min.X && frame.Min.Y < button.Min.Y && frame.Max.X > button.Max.X && frame.Max.Y > button.Max.Y, $"ring {frame} round {button}");
            Save(window, "focus-on-shop");

            keys.Press(GameKey.Confirm);
            // Thirty ticks give the shop half a second of controller time to open.
            Frames(30);
            Assert.True(SurvivalRounds.Shop.Shop.IsAnyOpen);
            Assert.False(ring.IsShown);
            Save(window, "shop-by-enter");
        });
    }

    /// <summary>Keeps a picture of the scene to look at (the test output names the file).</summary>
    private void Save(GameWindow window, string scene)
    {
        string folder = Path.Combine(Path.GetTempPath(), "sr-keyboard-focus");
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, scene + ".png");
        window.RequestScreenshot(file);
        // The screenshot is requested first, then a frame is drawn, and only then is the result
        // asked for.
        Assert.True(window.Frame());
        Assert.True(window.TakeScreenshotResult(out string? error), error);
        output.WriteLine($"{scene}: {file}");
    }
}
