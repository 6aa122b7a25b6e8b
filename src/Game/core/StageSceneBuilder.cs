using System.Numerics;
using SurvivalRounds.Engine.Animation;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.Scenes;
using SurvivalRounds.UI;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Engine.Tweening;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.Core;

/// <summary>
/// Builds the stage scene "Game" from scratch: camera rig (game camera in perspective, interface
/// camera), level controller, reward room, death view, the stage interface, the payout panel and,
/// last, the stage controller, which then picks and loads the level.
/// </summary>
public static class StageSceneBuilder
{
    public static void Build(Scene scene)
    {
        Node stageRoot = scene.CreateNode("Stage");
        stageRoot.SetActive(false);
        var stage = new StageController();

        BuildCameraRig(stageRoot);
        var levelNode = new Node("LevelController", stageRoot);
        LevelController levels = levelNode.AddComponent(new LevelController());
        StageSettings.Apply(scene.Host.Resources, stage, levels);

        var uiReward = BuildRewardPanel(scene, stage);
        stage.uiReward = uiReward;
        stage.rewardRoom = BuildRewardRoom(stageRoot, uiReward);
        stage.deathGround = BuildDeathGround(stageRoot);

        GameUIController ui = StageUiBuilder.Build(scene, stage);
        ui.canvasScalers = [.. ui.canvasScalers, uiReward.Node.GetComponent<CanvasScaler>()!];
        Shop.Shop shop = Shop.ShopPanelBuilder.Build(scene, stageRoot.FindDeep("GameCamera")!);
        ui.canvasScalers = [.. ui.canvasScalers, shop.Node.Parent!.GetComponent<CanvasScaler>()!];
        ui.levelSelector = LevelSelectorBuilder.Build(scene);
        (ui.settings, ui.pause) = SettingsBuilder.Build(scene);
        ui.canvasScalers = [.. ui.canvasScalers, ui.settings.Node.Parent!.GetComponent<CanvasScaler>()!];
        ui.canvasScalers = [.. ui.canvasScalers, ui.levelSelector.Node.Parent!.GetComponent<CanvasScaler>()!];

        // The stage controller wakes last, on its own node: everything it drives is awake by
        // then (a parent wakes before its children). The payout panel stays off until a win.
        ui.Node.SetActive(true);
        stageRoot.SetActive(true);
        Node controllerNode = scene.CreateNode("StageController");
        controllerNode.SetActive(false);
        controllerNode.AddComponent(stage);
        controllerNode.SetActive(true);
    }

    private static void BuildCameraRig(Node stageRoot)
    {
        var rig = new Node("CameraRig", stageRoot) { LocalPosition = new Vector3(0f, 9f, -11f) };
        rig.LocalEulerAngles = new Vector3(32f, 0f, 0f);
        var shake = new AnimatorController("camera").AddState(CameraController.ShakeState, 0.35f, loop: false).AddState("Idle", 1f).SetDefaultState("Idle");
        Animator anim = rig.AddComponent(new Animator { Controller = shake });
        TransformFollow follow = rig.AddComponent(new TransformFollow());
        var camNode = new Node("GameCamera", rig);
        Camera gameCamera = camNode.AddComponent(new Camera { Orthographic = false, FieldOfView = 40f, Depth = 0f });
        camNode.AddComponent(new CameraShakeMotion { anim = anim });
        var uiCamNode = new Node("UICamera", stageRoot);
        // The interface camera draws only the UI layer; the game camera already drew the world.
        Camera uiCamera = uiCamNode.AddComponent(new Camera { Orthographic = true, OrthographicSize = 9.6f, Depth = 1f, ClearsScreen = false, CullingMask = Layers.MaskOf(Layers.UI) });
        var tail = new Node("Tail", rig) { LocalPosition = new Vector3(0f, 0f, -1f) };
        rig.AddComponent(new CameraController
        {
            GameCamera = gameCamera,
            UICamera = uiCamera,
            Tail = tail,
            anim = anim,
            followScript = follow,
        });
    }

    /// <summary>
    /// The room after a win, a small bank vault seen from above the door: a plank floor with a
    /// round rug where the notes land, cream walls over a pink panelling, the round vault door
    /// and its golden coins at the back and sacks of money in the corners.
    /// </summary>
    internal static RewardRoom BuildRewardRoom(Node stageRoot, UIRewardRoom? ui)
    {
        var roomNode = new Node("RewardRoom", stageRoot) { LocalPosition = new Vector3(0f, -50f, 0f) };
        roomNode.SetActive(false);
        var floor = new Node("Floor", roomNode) { LocalScale = new Vector3(8f, 0.2f, 8f) };
        floor.AddComponent(new MeshRenderer(PrimitiveKind.Cube, new Material(Hex("#B07A4F"))));
        for (int i = 0; i < 8; i += 2)
        {
            // Every other plank a shade darker.
            Piece(roomNode, "Plank", PrimitiveKind.Cube, new Vector3(-3.5f + i, 0.101f, 0f), new Vector3(1f, 0.002f, 8f), "#9E6A43");
        }

        Piece(roomNode, "RugRim", PrimitiveKind.Cylinder, new Vector3(0f, 0.105f, RugZ), new Vector3(4.4f, 0.004f, 4.4f), "#F5B82E");
        Piece(roomNode, "Rug", PrimitiveKind.Cylinder, new Vector3(0f, 0.11f, RugZ), new Vector3(4f, 0.004f, 4f), "#E8336F");
        Piece(roomNode, "RugInner", PrimitiveKind.Cylinder, new Vector3(0f, 0.115f, RugZ), new Vector3(2.6f, 0.004f, 2.6f), "#C2185B");

        var back = new Node("BackWall", roomNode) { LocalPosition = new Vector3(0f, 3f, 4f), LocalScale = new Vector3(8f, 6f, 0.2f) };
        back.AddComponent(new MeshRenderer(PrimitiveKind.Cube, new Material(Hex("#F2E8D5"))));
        var left = new Node("LeftWall", roomNode) { LocalPosition = new Vector3(-4f, 3f, 0f), LocalScale = new Vector3(0.2f, 6f, 8f) };
        left.AddComponent(new MeshRenderer(PrimitiveKind.Cube, new Material(Hex("#EADFC8"))));
        var right = new Node("RightWall", roomNode) { LocalPosition = new Vector3(4f, 3f, 0f), LocalScale = new Vector3(0.2f, 6f, 8f) };
        right.AddComponent(new MeshRenderer(PrimitiveKind.Cube, new Material(Hex("#EADFC8"))));
        Piece(roomNode, "PanelBack", PrimitiveKind.Cube, new Vector3(0f, 0.7f, 3.88f), new Vector3(8f, 1.2f, 0.06f), "#E8336F");
        Piece(roomNode, "PanelLeft", PrimitiveKind.Cube, new Vector3(-3.88f, 0.7f, 0f), new Vector3(0.06f, 1.2f, 8f), "#E8336F");
        Piece(roomNode, "PanelRight", PrimitiveKind.Cube, new Vector3(3.88f, 0.7f, 0f), new Vector3(0.06f, 1.2f, 8f), "#E8336F");
        Piece(roomNode, "RailBack", PrimitiveKind.Cube, new Vector3(0f, 1.33f, 3.86f), new Vector3(8f, 0.08f, 0.1f), "#F5B82E");

        // The vault door on the back wall, and the golden coins stacked either side of it.
        var door = new Node("VaultDoor", roomNode) { LocalPosition = new Vector3(0f, 2.1f, 3.85f), LocalEulerAngles = new Vector3(90f, 0f, 0f) };
        Piece(door, "Ring", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(3.2f, 0.08f, 3.2f), "#8D99A6");
        Piece(door, "Face", PrimitiveKind.Cylinder, new Vector3(0f, -0.08f, 0f), new Vector3(2.7f, 0.06f, 2.7f), "#C7D0D9");
        Piece(door, "Hub", PrimitiveKind.Cylinder, new Vector3(0f, -0.16f, 0f), new Vector3(0.7f, 0.06f, 0.7f), "#F5B82E");
        for (int spoke = 0; spoke < 3; spoke++)
        {
            var bar = new Node("Spoke", door) { LocalPosition = new Vector3(0f, -0.2f, 0f), LocalEulerAngles = new Vector3(0f, spoke * 60f, 0f) };
            Piece(bar, "Bar", PrimitiveKind.Cube, Vector3.Zero, new Vector3(1.9f, 0.06f, 0.12f), "#F5B82E");
        }

        foreach (float side in new[] { -1f, 1f })
        {
            for (int c = 0; c < 5; c++)
            {
                Piece(roomNode, "Coin", PrimitiveKind.Cylinder, new Vector3(side * 2.7f, 0.16f + (c * 0.12f), 3.2f), new Vector3(0.7f, 0.05f, 0.7f), c % 2 == 0 ? "#F5B82E" : "#E0A21F");
            }

            var sack = new Node("Sack", roomNode) { LocalPosition = new Vector3(side * 3.1f, 0f, -0.6f) };
            Piece(sack, "Bag", PrimitiveKind.Sphere, new Vector3(0f, 0.55f, 0f), new Vector3(1.1f, 1.05f, 1.1f), "#D9B77E");
            Piece(sack, "Neck", PrimitiveKind.Cylinder, new Vector3(0f, 1.12f, 0f), new Vector3(0.35f, 0.1f, 0.35f), "#C29B5F");
            Piece(sack, "Tie", PrimitiveKind.Cylinder, new Vector3(0f, 1.05f, 0f), new Vector3(0.42f, 0.04f, 0.42f), "#E8336F");
            Piece(sack, "Mark", PrimitiveKind.Cylinder, new Vector3(0f, 0.6f, -0.52f), new Vector3(0.4f, 0.02f, 0.4f), "#F5B82E").LocalEulerAngles = new Vector3(90f, 0f, 0f);
            Scenery.Shadow(sack, 0.7f);
        }

        var piggy = new Node("MoneyBall", roomNode) { LocalPosition = new Vector3(0f, 6.5f, RugZ), LocalScale = new Vector3(1.6f, 1.6f, 1.6f) };
        piggy.AddComponent(new MeshRenderer(PrimitiveKind.Sphere, new Material(Hex("#F5B82E"))));
        var moneyOut = new Node("MoneyOut", roomNode) { LocalPosition = new Vector3(0f, 5.6f, RugZ) };
        // Looking steeply down from the front, so the pile lands above the payout panel.
        var cam = new Node("Cam", roomNode) { LocalPosition = new Vector3(0f, 9f, -3.2f) };
        cam.LocalEulerAngles = new Vector3(66f, 0f, 0f);
        // The solids are far thicker than they look, grown outward from the inner faces: a
        // banknote 0.04 thick thrown down at speed passes through a 0.2 slab now and then.
        const float Thick = 4f;
        Solid(roomNode, "FloorSolid", new Vector3(0f, 0.1f - (Thick * 0.5f), 0f), new Vector3(8f + (2f * Thick), Thick, 8f + (2f * Thick)));
        Solid(roomNode, "BackSolid", new Vector3(0f, 3f, 3.9f + (Thick * 0.5f)), new Vector3(8f + (2f * Thick), 6f + Thick, Thick));
        Solid(roomNode, "FrontGlass", new Vector3(0f, 3f, -3.9f - (Thick * 0.5f)), new Vector3(8f + (2f * Thick), 6f + Thick, Thick));
        Solid(roomNode, "LeftSolid", new Vector3(-3.9f - (Thick * 0.5f), 3f, 0f), new Vector3(Thick, 6f + Thick, 8f + (2f * Thick)));
        Solid(roomNode, "RightSolid", new Vector3(3.9f + (Thick * 0.5f), 3f, 0f), new Vector3(Thick, 6f + Thick, 8f + (2f * Thick)));
        return roomNode.AddComponent(new RewardRoom { cashPrefab = Banknote, moneyOut = moneyOut, cam = cam, ui = ui });
    }

    private static void Solid(Node room, string name, Vector3 at, Vector3 size) =>
        new Node(name, room) { LocalPosition = at }.AddComponent(new BoxCollider { Size = size });

    /// <summary>
    /// One banknote: pale green paper with a darker printed field and a round medallion on both
    /// faces, in a thin box that tumbles and settles where it lands.
    /// </summary>
    private static Node Banknote(Node parent)
    {
        var note = new Node("Cash", parent);
        var paper = new Node("Paper", note) { LocalScale = NoteSize };
        paper.AddComponent(new MeshRenderer(PrimitiveKind.Cube, NotePaper));
        var print = new Node("Print", note) { LocalScale = new Vector3(NoteSize.X * 0.84f, NoteSize.Y * 1.15f, NoteSize.Z * 0.74f) };
        print.AddComponent(new MeshRenderer(PrimitiveKind.Cube, NotePrint));
        var medal = new Node("Medallion", note) { LocalScale = new Vector3(0.15f, NoteSize.Y * 0.65f, 0.15f) };
        medal.AddComponent(new MeshRenderer(PrimitiveKind.Cylinder, NotePaper));
        // The contact box is a little thicker than the paper: a thin box hitting the floor at speed sinks into it.
        const float contactThickness = 0.07f;
        note.AddComponent(new BoxCollider { Size = NoteSize with { Y = contactThickness } });
        Rigidbody body = note.AddComponent(new Rigidbody { Mass = 3f, Drag = 1f, AngularDrag = 0.5f, ContinuousCollision = true });
        note.AddComponent(new FastBodySweep { body = body, thickness = contactThickness });
        return note;
    }

    /// <summary>How far back in the room the notes fall and the rug lies: high on the screen, above the payout panel.</summary>
    private const float RugZ = 2f;

    private static readonly Vector3 NoteSize = new(0.7f, 0.04f, 0.32f);
    private static readonly Material NotePaper = new(Palette.NotePaper) { Name = "note paper" };
    private static readonly Material NotePrint = new(Palette.Note) { Name = "note print" };

    /// <summary>
    /// The view after a death, seen from above: the coffin with its pink ribbon on sand, a wreath
    /// of flowers on its lid, two guards at attention at its head and a candle either side.
    /// </summary>
    private static DeathGround BuildDeathGround(Node stageRoot)
    {
        var node = new Node("DeathGround", stageRoot) { LocalPosition = new Vector3(0f, -100f, 0f) };
        node.SetActive(false);
        var ground = new Node("Ground", node) { LocalScale = new Vector3(30f, 1f, 60f) };
        MeshRenderer mesh = ground.AddComponent(new MeshRenderer(PrimitiveKind.Plane, new Material(Hex("#E8CFA0")) { TextureName = "Textures/Sand", TextureScale = new Vector2(6f, 12f) }));
        ground.AddComponent(new BoxCollider { Center = new Vector3(0f, -0.05f, 0f), Size = new Vector3(10f, 0.1f, 10f) });

        // The coffin lies across the view in the free band under the result buttons, the guards at
        // attention either side of it and a candle at each end, clear of the level bar and the labels.
        var coffin = new Node("Coffin", node) { LocalPosition = new Vector3(0f, 0.32f, 0f), LocalEulerAngles = new Vector3(0f, 90f, 0f), LocalScale = new Vector3(0.8f, 0.8f, 0.8f) };
        Piece(coffin, "Box", PrimitiveKind.Cube, Vector3.Zero, new Vector3(1.3f, 0.8f, 2.8f), "#3B2A20");
        Piece(coffin, "Lid", PrimitiveKind.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(1.45f, 0.12f, 2.95f), "#5A3E2E");
        Piece(coffin, "Ribbon", PrimitiveKind.Cube, new Vector3(0f, 0.52f, 0.5f), new Vector3(1.47f, 0.04f, 0.28f), "#E8336F");
        Piece(coffin, "BowL", PrimitiveKind.Sphere, new Vector3(-0.2f, 0.58f, 0.5f), new Vector3(0.34f, 0.12f, 0.24f), "#E8336F");
        Piece(coffin, "BowR", PrimitiveKind.Sphere, new Vector3(0.2f, 0.58f, 0.5f), new Vector3(0.34f, 0.12f, 0.24f), "#E8336F");
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            Piece(coffin, "Flower", PrimitiveKind.Sphere, new Vector3(MathF.Cos(a) * 0.38f, 0.56f, -0.55f + (MathF.Sin(a) * 0.38f)), new Vector3(0.2f, 0.14f, 0.2f), i % 2 == 0 ? "#FFFFFF" : "#F5B82E");
        }

        Scenery.Shadow(coffin, 1.7f).RestHeight = 0.4f;
        foreach (float side in new[] { -1f, 1f })
        {
            var candle = new Node("Candle", node) { LocalPosition = new Vector3(side * 1.25f, 0f, -0.75f) };
            Piece(candle, "Stick", PrimitiveKind.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(0.18f, 0.35f, 0.18f), "#F2E8D5");
            Piece(candle, "Flame", PrimitiveKind.Sphere, new Vector3(0f, 0.8f, 0f), new Vector3(0.12f, 0.2f, 0.12f), "#FFC94D");
            Scenery.Shadow(candle, 0.25f);

            Characters.Guard guard = Characters.Figures.Guard(node, usingPistol: false, side < 0f ? "MournerL" : "MournerR");
            guard.Node.LocalPosition = new Vector3(side * 1.65f, 0f, 0f);
            guard.Node.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            guard.Node.SetActive(true);
            if (guard.controller is not null)
            {
                guard.controller.Enabled = false;
            }
        }

        // From 15 m away and 50 degrees up, aimed above the coffin so that it sits low on the screen.
        var cam = new Node("CamPlaceholder", node) { LocalPosition = new Vector3(0f, 12f, -9.6f) };
        cam.LocalEulerAngles = new Vector3(35f, 0f, 0f);
        return node.AddComponent(new DeathGround { groundMesh = mesh, camPlaceholder = cam });
    }

    private static Node Piece(Node parent, string name, PrimitiveKind kind, Vector3 at, Vector3 size, string hex)
    {
        var piece = new Node(name, parent) { LocalPosition = at, LocalScale = size };
        piece.AddComponent(new MeshRenderer(kind, new Material(Hex(hex))));
        return piece;
    }

    private static UIRewardRoom BuildRewardPanel(Scene scene, StageController stage)
    {
        Node canvas = Canvas(scene, "RewardCanvas", 20);
        canvas.SetActive(false);
        var panel = new UIRewardRoom();
        // The coin total sits exactly where the home screen's coin pill sits.
        Image total = Panel(canvas, "TotalPill", Corner(new(1f, 0f), new(40, 60), new(340, 110)), new Color(0, 0, 0, 0.45f), 55);
        Panel(total.Node, "CoinIcon", Corner(new(0f, 0.5f), new(20, 0), new(76, 76)), StageUiBuilder.Gold, 38);
        panel.txtTotal = Label(total.Node, "txtTotal", At(new(0.5f, 0.5f), new(40, 0), new(220, 90)), "0", 64, Color.White);

        // The big number is what the plain claim pays; the ×5 button carries its own amount.
        CanvasGroup buttons = Group(canvas, "ClaimPanel", Bottom(0, -260, 940, 700), 0f, false);
        Image card = Panel(buttons.Node, "Card", Fill(), StageUiBuilder.Card, 56);
        Label(card.Node, "Title", Top(0, 40, 860, 90), "LEVEL PASSED", 72, StageUiBuilder.Ink);
        panel.txtEarn = Label(card.Node, "txtEarn", Top(0, 140, 800, 130), "0", 120, StageUiBuilder.Gold);
        UIButton x5 = Button(card.Node, "btnClaimX5", Top(0, 290, 800, 170), string.Empty, StageUiBuilder.Gold, stage.WatchAdsEarnX, 72);
        Label(x5.Node, "Caption", At(new(0.5f, 0.5f), new(-190, 0), new(200, 90)), "×5", 80, Color.White);
        panel.txtEarnX = Label(x5.Node, "txtEarnX", At(new(0.5f, 0.5f), new(40, 0), new(280, 90)), "0", 80, Color.White);
        Label(x5.Node, "AdTag", Corner(new(1f, 0.5f), new(50, 0), new(110, 56)), "AD", 40, StageUiBuilder.Ink);
        Button(card.Node, "btnClaim", Top(0, 500, 640, 130), "CLAIM", StageUiBuilder.Teal, stage.Next, 60);
        buttons.Node.SetActive(false);
        panel.canvas = buttons;
        canvas.AddComponent(panel);
        return panel;
    }
}
