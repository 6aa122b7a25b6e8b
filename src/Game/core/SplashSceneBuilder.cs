using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Scenes;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Shop;
using SurvivalRounds.UI;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Engine.Tweening;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.UI.Views;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.Core;

/// <summary>
/// Builds the splash scene "Splash": the persistent root with the application-wide controllers
/// (once per run: a second splash finds it alive and builds none) and the loading screen.
/// </summary>
public static class SplashSceneBuilder
{
    /// <summary>Canvas units one tile of the backdrop's pattern covers, and how fast it drifts (canvas units a second, about).</summary>
    private const float PatternTile = 270f;
    private const float PatternDrift = 120f;

    public static void Build(Scene scene, IKeyValueStore store, GameSettings settings)
    {
        if (!DontDestroyController.HasInstance)
        {
            BuildPersistentRoot(scene, store, settings);
        }

        Node canvas = Canvas(scene, "SplashCanvas", 0);
        canvas.SetActive(false);
        BuildBackdrop(scene, canvas);
        Image logo = Panel(canvas, "Logo", Centered(0, -260, 560, 560), StageUiBuilder.Pink, 280);
        logo.Sprite = Sprite.Circle;
        // The three shapes of the game's cards: circle, triangle, square.
        Element(logo.Node, "Circle", Centered(-150, 0, 110, 110)).AddComponent(new Image { Sprite = Sprite.Ring(0.22f), Color = Color.White, RaycastTarget = false });
        Element(logo.Node, "Triangle", Centered(0, -6, 120, 110)).AddComponent(new Image { Sprite = Sprite.Triangle, Color = Color.White, RaycastTarget = false });
        Element(logo.Node, "Square", Centered(150, 0, 100, 100)).AddComponent(new Image { Sprite = Sprite.Rect, Color = Color.White, RaycastTarget = false });
        Label(canvas, "Title", Centered(0, 160, 1000, 160), "SURVIVAL ROUNDS", 110, Color.White);
        Image bar = Panel(canvas, "LoadingBar", Bottom(0, -300, 760, 60), new Color(1, 1, 1, 0.15f), 30);
        Image fill = Panel(bar.Node, "Fill", Fill(), StageUiBuilder.Pink, 30);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        UIProgress progress = bar.Node.AddComponent(new UIProgress { fill = fill });
        Label(canvas, "Loading", Bottom(0, -200, 600, 70), "LOADING…", 48, new Color(1, 1, 1, 0.7f));
        canvas.AddComponent(new SplashController { loadingBar = progress });
        canvas.SetActive(true);
    }

    /// <summary>
    /// A camera clearing to one of three deep colours with a matching hill along the bottom
    /// (picked at random each launch), and the card shapes drifting slowly across.
    /// </summary>
    private static void BuildBackdrop(Scene scene, Node canvas)
    {
        Node cameraNode = scene.CreateNode("SplashCamera");
        Camera camera = cameraNode.AddComponent(new Camera { Orthographic = true, UsesSky = false, BackgroundColor = Hex("#0B0F19"), CullingMask = 0 });
        Backdrop(canvas, Color.Clear);

        Image pattern = Element(canvas, "Pattern", Fill()).AddComponent(new Image
        {
            Sprite = Sprite.Picture("Textures/Pattern"),
            Color = new Color(1f, 1f, 1f, 0.3f),
            RaycastTarget = false,
            UvRect = new Rect(0f, 0f, 1080f / PatternTile, 1920f / PatternTile),
        });
        ScrollingBg scroll = pattern.Node.AddComponent(new ScrollingBg { bg = pattern, texLength = 1080f });
        scroll.SetSpeedByTime(PatternDrift);

        Image hill = Panel(canvas, "Skyline", Bottom(0, 260, 1900, 700), Hex("#1F2937"), 0);
        hill.Sprite = Sprite.Circle;
        hill.RaycastTarget = false;
        canvas.AddComponent(new GradientBackground
        {
            bgCamera = camera,
            skyline = hill,
            colorPairs =
            [
                new ColorPair(Hex("#0B0F19"), Hex("#1F2937")),
                new ColorPair(Hex("#2A0B22"), Hex("#5B1240")),
                new ColorPair(Hex("#06242A"), Hex("#0F4C4A")),
            ],
        });
    }

    private static void BuildPersistentRoot(Scene scene, IKeyValueStore store, GameSettings settings)
    {
        Node root = scene.CreateNode("GameRoot");
        root.SetActive(false);
        root.AddComponent(new DontDestroyController());
        root.AddComponent(new GlobalController { ForTesting = settings.ForTesting });
        // The catalogue comes before the data controller: its item counts size the progress lists.
        root.AddComponent(new AssetController());
        root.AddComponent(new DataController { store = store });
        root.AddComponent(new SaveNoticeView());
        Services.ServicesInstaller.Install(root, settings);
        UI.Views.DebugOverlay.Build(root);
        UI.FocusRing.Build(root);
        root.SetActive(true);
    }
}
