using System.Numerics;
using Raylib_cs;
using Color = SurvivalRounds.Engine.Mathx.Color;
using Image = Raylib_cs.Image;
using Material = SurvivalRounds.Engine.Rendering.Material;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Desktop.Window;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.UI;
using Xunit.Abstractions;

namespace SurvivalRounds.Desktop.Tests;

/// <summary>
/// The game's figures in the real window: a row of contestants in different states (idle, run,
/// win, dead), two guards (rifle and pistols) and the doll behind them. The frame must show
/// the uniforms and skins; SR_KEEP_SCREENSHOTS=DIR keeps the picture for a look.
/// </summary>
[Collection(nameof(WindowCollection))]
public class FigureLineupTests
{
    private readonly ITestOutputHelper output;
    private readonly WindowCollection.DisplayNotice display;

    public FigureLineupTests(ITestOutputHelper output, WindowCollection.DisplayNotice display)
    {
        this.output = output;
        this.display = display;
    }

    [SkippableFact]
    public void Lineup_of_figures_in_several_states_renders_their_colours()
    {
        display.SkipUnlessDisplay();
        Shoot("figure-lineup.png", Build, null, image =>
        {
            var stats = ImageStats.Of(image);
            output.WriteLine($"variance {stats.Variance:F1}, distinct colours {stats.Distinct}");
            Assert.True(stats.Variance > 200, "the frame looks blank");
            // The guards' uniform pink and the contestants' green tracksuits must both show.
            (_, int pink) = ImageStats.CentroidOf(image, c => c.R > 170 && c.G < 110 && c.B > 70 && c.B < 160);
            (_, int green) = ImageStats.CentroidOf(image, c => c.G > 100 && c.R < 90 && c.B > 60 && c.B < 140);
            output.WriteLine($"pink {pink} px, green {green} px");
            Assert.True(pink > 200, "guards in uniform are visible");
            Assert.True(green > 200, "contestants in tracksuits are visible");
        });
    }

    /// <summary>
    /// The kit the minigames use, on six contestants: a bat, a pipe and a hammer in the hand; a
    /// shield bubble; a crate at the carry point with a paper tile in the hand; a slap burst at
    /// the hand with a magenta map dot overhead; and the off-screen arrow of a contestant far to
    /// the left. The sight point, hit box and navigation agent have no look; they are checked on
    /// the figures shown.
    /// </summary>
    [SkippableFact]
    public void Kit_lineup_shows_weapons_shield_carried_objects_slap_map_dot_and_off_screen_arrow()
    {
        display.SkipUnlessDisplay();
        var kit = new List<HyperCharacter>();
        Shoot("figure-kit.png", scene => BuildKit(scene, kit), frame =>
        {
            if (frame == 67)
            {
                kit[5].OnAnimCallback(25);
            }
        }, image =>
        {
            foreach (HyperCharacter c in kit)
            {
                Assert.NotNull(c.vision);
                Assert.NotNull(c.Box);
                Assert.NotNull(c.agent);
            }

            (_, int wood) = ImageStats.CentroidOf(image, c => c.R > 120 && c.R < 190 && c.G > 75 && c.G < 130 && c.B > 30 && c.B < 90);
            (_, int magenta) = ImageStats.CentroidOf(image, c => c.R > 200 && c.G < 80 && c.B > 200);

            // The slap burst is a strong yellow the sand and the skins never reach; the arrow is the
            // only pure white in the left quarter above the shoes.
            static bool Spark(Raylib_cs.Color c) => c.R > 220 && c.G > 170 && c.B < 110;
            int spark = ImageStats.CountIn(image, 330, 380, 470, 560, Spark);
            int sparkElsewhere = ImageStats.CountIn(image, 0, 380, 140, 560, Spark);
            int arrow = ImageStats.CountIn(image, 0, 300, 135, 640, c => c.R > 245 && c.G > 245 && c.B > 245);
            output.WriteLine($"wood {wood} px, magenta {magenta} px, spark {spark} px (elsewhere {sparkElsewhere}), arrow {arrow} px");
            Assert.True(wood > 40, "the wooden weapons show in the hands");
            Assert.True(magenta > 20, "the coloured map dot shows");
            Assert.True(spark > 10 && spark > 3 * sparkElsewhere, "the slap burst shows at the slapping hand");
            Assert.True(arrow > 100, "the off-screen arrow shows at the left border");
        });
    }

    /// <summary>
    /// Builds a scene, renders 70 frames in the real window (calling <paramref name="perFrame"/>
    /// before each), screenshots the next and hands the picture to <paramref name="check"/>;
    /// SR_KEEP_SCREENSHOTS=DIR keeps it as <paramref name="keepAs"/>.
    /// </summary>
    private static void Shoot(string keepAs, Action<Engine.Scenes.Scene> build, Action<int>? perFrame, Action<Image> check)
    {
        string file = Path.Combine(Path.GetTempPath(), $"sr-{Path.GetFileNameWithoutExtension(keepAs)}-{Environment.ProcessId}.png");
        SingletonRegistry.Reset();
        var host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        SingletonRegistry.CurrentHost = host;
        host.Scenes.Register("Lineup", build);
        host.Scenes.LoadImmediately("Lineup");
        WindowSession.Run(host, new WindowOptions { Width = 540, Height = 960, Muted = true }, window =>
        {
            for (int i = 0; i < 70; i++)
            {
                perFrame?.Invoke(i);
                Assert.True(window.Frame());
            }

            window.RequestScreenshot(file);
            Assert.True(window.Frame());
            Assert.True(window.TakeScreenshotResult(out string? error), error);
        });

        Image image = Raylib.LoadImage(file);
        try
        {
            check(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
            if (Environment.GetEnvironmentVariable("SR_KEEP_SCREENSHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                File.Copy(file, Path.Combine(keep, keepAs), overwrite: true);
            }

            File.Delete(file);
            SingletonRegistry.Reset();
        }
    }

    /// <summary>Sky, sun, a camera at <paramref name="eye"/> looking at <paramref name="at"/>, and sandy ground; returns the figures' parent.</summary>
    private static Node Stage(Engine.Scenes.Scene scene, Vector3 eye, Vector3 at)
    {
        LightingSettings light = LightingSettings.Of(scene);
        light.Sky = SkyMaterial.Gradient(new Color(0.5f, 0.75f, 0.95f), new Color(0.95f, 0.9f, 0.8f));
        light.SetLightRotation(new Vector3(50f, -30f, 0f));

        Node cameraNode = scene.CreateNode("Main Camera");
        cameraNode.Position = eye;
        cameraNode.LookAt(at);
        cameraNode.AddComponent(new Camera { FieldOfView = 55f });

        Node ground = scene.CreateNode("Ground");
        ground.Tag = "Ground";
        ground.LocalScale = new Vector3(4f, 1f, 4f);
        ground.AddComponent(new MeshRenderer(PrimitiveKind.Plane, new Material(new Color(0.86f, 0.76f, 0.55f))));
        var solid = new Node("Solid", ground) { LocalPosition = new Vector3(0f, -0.5f, 0f) };
        solid.AddComponent(new BoxCollider { Size = new Vector3(100f, 1f, 100f) });
        return scene.CreateNode("Figures");
    }

    private static void BuildKit(Engine.Scenes.Scene scene, List<HyperCharacter> kit)
    {
        Node root = Stage(scene, new Vector3(0f, 3.2f, -5.5f), new Vector3(0f, 1.1f, 1.2f));
        (Vector3 At, Action<HyperCharacter> Dress)[] row =
        [
            (new Vector3(-1.3f, 0f, 0f), c => c.GetWeaponReady(0)),
            (new Vector3(0f, 0f, 0f), c => c.GetWeaponReady(1)),
            (new Vector3(1.3f, 0f, 0f), c => c.GetWeaponReady(2)),
            (new Vector3(-1.5f, 0f, 2.6f), c => c.ActivateShieldOn(60f)),
            (new Vector3(0f, 0f, 2.6f), c =>
            {
                var crate = new Node("Crate", root);
                crate.AddComponent(new MeshRenderer(PrimitiveKind.Cube, new Material(new Color(0.55f, 0.35f, 0.2f)))).Node.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
                c.CarryObject(crate);
                var tile = new Node("Tile", root) { LocalScale = new Vector3(0.3f, 0.04f, 0.3f) };
                tile.AddComponent(new MeshRenderer(PrimitiveKind.Cube, new Material(new Color(0.1f, 0.3f, 0.9f))));
                c.TakeObject(tile);
            }),
            (new Vector3(1.5f, 0f, 2.6f), c => c.SetMapIndicatorColor(new Color(1f, 0.1f, 0.95f))),
        ];
        foreach ((Vector3 at, Action<HyperCharacter> dress) in row)
        {
            HyperCharacter c = Figures.Contestant(root, CharacterType.AI, 200 + kit.Count);
            c.Node.Position = at;
            c.Node.EulerAngles = new Vector3(0f, 180f, 0f);
            c.Node.SetActive(true);
            c.SetUp(false);
            c.MoveSpeed = 0f;
            dress(c);
            kit.Add(c);
        }

        Canvas canvas = Engine.UI.UIBuilder.CreateCanvas(scene, "Overlay");
        HyperCharacter away = Figures.Contestant(root, CharacterType.AI, 299);
        away.Node.Position = new Vector3(-40f, 0f, 4f);
        away.Node.SetActive(true);
        away.SetUp(false);
        away.ShowOffscreenIndicator(canvas.Node);
    }

    private static void Build(Engine.Scenes.Scene scene)
    {
        Node root = Stage(scene, new Vector3(0f, 4.5f, -9f), new Vector3(0f, 1.5f, 3f));
        (float X, Action<HyperCharacter> Pose)[] row =
        [
            (-3f, c => { }),
            (-1.5f, c => c.HandleControl(new Vector2(0f, 0.01f))),
            (0f, c => c.Celebrate()),
            (1.5f, c => c.OnHit()),
            (3f, c => c.PlayAnimState(CharacterAnimationState.Idle)),
        ];
        foreach ((float x, Action<HyperCharacter> pose) in row)
        {
            HyperCharacter c = Figures.Contestant(root, CharacterType.AI, 100 + (int)(x * 10f + 40f));
            c.Node.Position = new Vector3(x, 0f, 0f);
            c.Node.EulerAngles = new Vector3(0f, 180f, 0f);
            c.Node.SetActive(true);
            c.SetUp(false);
            c.MoveSpeed = 0f;
            pose(c);
        }

        Guard rifle = Figures.Guard(root, usingPistol: false);
        rifle.Node.Position = new Vector3(-2.2f, 0f, 3f);
        rifle.Node.EulerAngles = new Vector3(0f, 180f, 0f);
        rifle.Node.SetActive(true);
        rifle.SetUp();
        Guard pistols = Figures.Guard(root, usingPistol: true);
        pistols.Node.Position = new Vector3(2.2f, 0f, 3f);
        pistols.Node.EulerAngles = new Vector3(0f, 180f, 0f);
        pistols.Node.SetActive(true);
        pistols.SetUp();

        Doll doll = Props.Doll(root, 5f);
        doll.Node.Position = new Vector3(0f, 0f, 8f);
        doll.Node.SetActive(true);
    }
}
