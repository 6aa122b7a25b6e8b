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

    public FigureLineupTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [SkippableFact]
    public void Lineup_of_figures_in_several_states_renders_their_colours()
    {
        Skip.IfNot(WindowSession.Available(out string why), "No display for the window test: " + why);
        string file = Path.Combine(Path.GetTempPath(), $"sr-lineup-{Environment.ProcessId}.png");
        SingletonRegistry.Reset();
        var host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        SingletonRegistry.CurrentHost = host;
        host.Scenes.Register("Lineup", Build);
        host.Scenes.LoadImmediately("Lineup");
        WindowSession.Run(host, new WindowOptions { Width = 540, Height = 960, Muted = true }, window =>
        {
            for (int i = 0; i < 70; i++)
            {
                Assert.True(window.Frame());
            }

            window.RequestScreenshot(file);
            Assert.True(window.Frame());
            Assert.True(window.TakeScreenshotResult(out string? error), error);
        });

        Image image = Raylib.LoadImage(file);
        try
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
        }
        finally
        {
            Raylib.UnloadImage(image);
            if (Environment.GetEnvironmentVariable("SR_KEEP_SCREENSHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                File.Copy(file, Path.Combine(keep, "figure-lineup.png"), overwrite: true);
            }

            File.Delete(file);
            SingletonRegistry.Reset();
        }
    }

    private static void Build(Engine.Scenes.Scene scene)
    {
        LightingSettings light = LightingSettings.Of(scene);
        light.Sky = SkyMaterial.Gradient(new Color(0.5f, 0.75f, 0.95f), new Color(0.95f, 0.9f, 0.8f));
        light.SetLightRotation(new Vector3(50f, -30f, 0f));

        Node cameraNode = scene.CreateNode("Main Camera");
        cameraNode.Position = new Vector3(0f, 4.5f, -9f);
        cameraNode.LookAt(new Vector3(0f, 1.5f, 3f));
        cameraNode.AddComponent(new Camera { FieldOfView = 55f });

        Node ground = scene.CreateNode("Ground");
        ground.Tag = "Ground";
        ground.LocalScale = new Vector3(4f, 1f, 4f);
        ground.AddComponent(new MeshRenderer(PrimitiveKind.Plane, new Material(new Color(0.86f, 0.76f, 0.55f))));
        var solid = new Node("Solid", ground) { LocalPosition = new Vector3(0f, -0.5f, 0f) };
        solid.AddComponent(new BoxCollider { Size = new Vector3(100f, 1f, 100f) });

        Node root = scene.CreateNode("Figures");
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
