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

    internal static RewardRoom BuildRewardRoom(Node stageRoot, UIRewardRoom? ui)
    {
        var roomNode = new Node("RewardRoom", stageRoot) { LocalPosition = new Vector3(0f, -50f, 0f) };
        roomNode.SetActive(false);
        var floor = new Node("Floor", roomNode) { LocalScale = new Vector3(8f, 0.2f, 8f) };
        floor.AddComponent(new MeshRenderer(PrimitiveKind.Cube, new Material(Hex("#3B2F4A"))));
        var back = new Node("BackWall", roomNode) { LocalPosition = new Vector3(0f, 3f, 4f), LocalScale = new Vector3(8f, 6f, 0.2f) };
        back.AddComponent(new MeshRenderer(PrimitiveKind.Cube, new Material(Hex("#E8336F"))));
        var left = new Node("LeftWall", roomNode) { LocalPosition = new Vector3(-4f, 3f, 0f), LocalScale = new Vector3(0.2f, 6f, 8f) };
        left.AddComponent(new MeshRenderer(PrimitiveKind.Cube, new Material(Hex("#C2185B"))));
        var right = new Node("RightWall", roomNode) { LocalPosition = new Vector3(4f, 3f, 0f), LocalScale = new Vector3(0.2f, 6f, 8f) };
        right.AddComponent(new MeshRenderer(PrimitiveKind.Cube, new Material(Hex("#C2185B"))));
        var piggy = new Node("MoneyBall", roomNode) { LocalPosition = new Vector3(0f, 6.5f, 1f), LocalScale = new Vector3(1.6f, 1.6f, 1.6f) };
        piggy.AddComponent(new MeshRenderer(PrimitiveKind.Sphere, new Material(Hex("#F5B82E"))));
        var moneyOut = new Node("MoneyOut", roomNode) { LocalPosition = new Vector3(0f, 5.6f, 1f) };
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

    /// <summary>One banknote: a thin light box that tumbles and settles where it lands.</summary>
    private static Node Banknote(Node parent)
    {
        var note = new Node("Cash", parent) { LocalScale = new Vector3(0.7f, 0.04f, 0.32f) };
        note.AddComponent(new MeshRenderer(PrimitiveKind.Cube, new Material(Hex("#4CAF50"))));
        note.AddComponent(new BoxCollider());
        note.AddComponent(new Rigidbody { Mass = 3f, Drag = 1f, AngularDrag = 0.5f, ContinuousCollision = true });
        return note;
    }

    private static DeathGround BuildDeathGround(Node stageRoot)
    {
        var node = new Node("DeathGround", stageRoot) { LocalPosition = new Vector3(0f, -100f, 0f) };
        node.SetActive(false);
        var ground = new Node("Ground", node) { LocalScale = new Vector3(30f, 1f, 60f) };
        MeshRenderer mesh = ground.AddComponent(new MeshRenderer(PrimitiveKind.Plane, new Material(Hex("#7A5C45")) { TextureName = "Textures/Sand", TextureScale = new Vector2(6f, 12f) }));
        var coffin = new Node("Coffin", node) { LocalPosition = new Vector3(0f, 0.4f, 4f), LocalScale = new Vector3(1.2f, 0.8f, 2.6f) };
        coffin.AddComponent(new MeshRenderer(PrimitiveKind.Cube, new Material(Hex("#111111"))));
        var ribbon = new Node("Ribbon", coffin) { LocalPosition = new Vector3(0f, 0.51f, 0f), LocalScale = new Vector3(1.02f, 0.05f, 0.25f) };
        ribbon.AddComponent(new MeshRenderer(PrimitiveKind.Cube, new Material(Hex("#E8336F"))));
        var cam = new Node("CamPlaceholder", node) { LocalPosition = new Vector3(0f, 7f, -4f) };
        cam.LocalEulerAngles = new Vector3(50f, 0f, 0f);
        return node.AddComponent(new DeathGround { groundMesh = mesh, camPlaceholder = cam });
    }

    private static UIRewardRoom BuildRewardPanel(Scene scene, StageController stage)
    {
        Node canvas = Canvas(scene, "RewardCanvas", 20);
        canvas.SetActive(false);
        var panel = new UIRewardRoom();
        Image total = Panel(canvas, "TotalPill", Corner(new(1f, 0f), new(40, 215), new(380, 120)), new Color(0, 0, 0, 0.5f), 60);
        Panel(total.Node, "CoinIcon", Corner(new(0f, 0.5f), new(20, 0), new(80, 80)), StageUiBuilder.Gold, 40);
        panel.txtTotal = Label(total.Node, "txtTotal", At(new(0.5f, 0.5f), new(40, 0), new(260, 100)), "0", 68, Color.White);

        CanvasGroup buttons = Group(canvas, "ClaimPanel", Bottom(0, -260, 940, 700), 0f, false);
        Image card = Panel(buttons.Node, "Card", Fill(), StageUiBuilder.Card, 56);
        Label(card.Node, "Title", Top(0, 40, 860, 90), "LEVEL PASSED", 72, StageUiBuilder.Ink);
        panel.txtEarnX = Label(card.Node, "txtEarnX", Top(0, 140, 800, 130), "0", 120, StageUiBuilder.Gold);
        UIButton x5 = Button(card.Node, "btnClaimX5", Top(0, 290, 800, 170), "CLAIM ×5", StageUiBuilder.Gold, stage.WatchAdsEarnX, 72);
        Label(x5.Node, "AdTag", Corner(new(1f, 0.5f), new(50, 0), new(110, 56)), "AD", 40, StageUiBuilder.Ink);
        UIButton plain = Button(card.Node, "btnClaim", Top(0, 500, 640, 130), string.Empty, StageUiBuilder.Teal, stage.Next, 52);
        Label(plain.Node, "Caption", At(new(0.5f, 0.5f), new(-110, 0), new(300, 80)), "CLAIM", 56, Color.White);
        panel.txtEarn = Label(plain.Node, "txtEarn", At(new(0.5f, 0.5f), new(130, 0), new(260, 80)), "0", 56, Color.White);
        buttons.Node.SetActive(false);
        panel.canvas = buttons;
        canvas.AddComponent(panel);
        return panel;
    }
}
