using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.UI.Views;

namespace SurvivalRounds.Shop;

/// <summary>
/// The shop's mannequin: a contestant figure (look only, no physics) on a slowly turning
/// turntable in front of a soft backdrop, kept in front of the game camera while the panel is
/// open so it shows through the panel's clear top. It stands upright whatever the camera's tilt.
/// </summary>
public sealed class ShopMannequin : Behaviour
{
    /// <summary>Turns per second of the turntable, in degrees (real time: the shop works while the game is frozen).</summary>
    public const float TurnSpeed = 40f;

    /// <summary>How far in front of the camera the mannequin stands, and how far above the view's centre (the panel's clear top).</summary>
    public const float Distance = 8f;
    public const float Lift = 0.85f;

    public Node? cameraNode;

    public Node? turntable;

    public Node? backdrop;

    /// <summary>The faint pattern just in front of the backdrop, its texture sliding with the card rows.</summary>
    public Node? pattern;

    /// <summary>
    /// How strongly the pattern follows the row track: about a third of the cards' speed on screen.
    /// Negative because a growing texture offset slides the picture the other way: the pattern
    /// moves the way the cards do, slower, like a wall behind them.
    /// </summary>
    public const float PatternFollowRatio = -10f;

    private float angle;

    private static Color Hex(string hex) => Color.TryParseHex(hex, out Color c) ? c : Color.White;

    public static void Build(Node cameraNode, Shop shop)
    {
        Node stage = cameraNode.Scene!.CreateNode("ShopStage");
        stage.SetActive(false);
        var placer = new ShopMannequin { cameraNode = cameraNode };

        MeshRenderer backdrop = Figures.Part(stage, "Backdrop", PrimitiveKind.Cube, Vector3.Zero, new Vector3(30f, 30f, 0.1f), new Material(Hex("#F6D7A7")));
        placer.backdrop = backdrop.Node;
        // A warm backdrop of a different colour each launch.
        stage.AddComponent(new PlaneBackground
        {
            planeMesh = backdrop,
            colorSpritePairs = [new(null, Hex("#F6D7A7")), new(null, Hex("#CDEBDD")), new(null, Hex("#E3D5F5")), new(null, Hex("#FBD5C6"))],
        });

        // The splash's shapes, faint, on a layer of their own (the backdrop's colour is its own
        // material copy): they slide as the card rows scroll.
        MeshRenderer pattern = Figures.Part(stage, "Pattern", PrimitiveKind.Quad, Vector3.Zero, new Vector3(30f, 30f, 1f),
            new Material(Color.White, transparent: true) { Name = "shop pattern", TextureName = "Textures/Pattern", TextureScale = new Vector2(10f, 10f) });
        placer.pattern = pattern.Node;
        var track = new Node("RowTrack", stage);
        track.AddComponent(new ShopRowTrack { shop = shop });
        pattern.Node.AddComponent(new ScrollingMesh { meshRenderer = pattern, target = track, targetFollowRatio = PatternFollowRatio });

        var table = new Node("Turntable", stage);
        Figures.Part(table, "Disc", PrimitiveKind.Cylinder, new Vector3(0f, -0.08f, 0f), new Vector3(1.8f, 0.08f, 1.8f), new Material(Hex("#E8336F")));
        Figures.Part(table, "Rim", PrimitiveKind.Cylinder, new Vector3(0f, -0.16f, 0f), new Vector3(2.0f, 0.06f, 2.0f), new Material(Hex("#1F2937")));
        placer.turntable = table;

        var figure = new Node("Mannequin", table);
        figure.SetActive(false);
        FigureRig rig = Figures.BuildBody(figure, SkinLook.Catalogue[0], withHeadsets: true);
        // Look only: the mannequin stands in front of the camera, where a body would meet the level.
        foreach (Component physics in figure.GetComponentsInChildren<Component>(includeInactive: true).Where(c => c is Rigidbody or Collider).ToArray())
        {
            physics.Destroy();
        }

        figure.SetActive(true);

        // A name tag over the mannequin's head that keeps facing the camera.
        var tag = new Node("NameTag", stage) { LocalPosition = new Vector3(0f, 2.1f, 0f) };
        tag.AddComponent(new FacingCamera());
        var label = new Node("Label", tag) { LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) };
        label.AddComponent(new TextMesh3D { Text = "YOU", Size = 0.32f, Color = Hex("#1F2937") });
        shop.manequine = rig.Model.GetComponent<CharacterLiveAssetController>();

        var confetti = new Node("eConfetti", stage) { LocalPosition = new Vector3(0f, 2.4f, 0f) };
        shop.eConfetti = confetti.AddComponent(new ParticleEffect
        {
            PlayOnAwake = false,
            UseUnscaledTime = true,
            BurstCount = 60,
            MaxParticles = 90,
            MinSpeed = 2f,
            MaxSpeed = 5f,
            MinLifetime = 0.8f,
            MaxLifetime = 1.4f,
            StartSize = 0.09f,
            StartColor = Color.TryParseHex("#F5B82E", out Color gold) ? gold : Color.White,
            EndColor = Color.TryParseHex("#22C55E", out Color green) ? green.WithAlpha(0f) : Color.Clear,
            GravityModifier = 0.6f,
            Duration = 0.3f,
        });

        stage.AddComponent(placer);
        shop.manequineStage = stage;
    }

    protected override void LateUpdate()
    {
        if (cameraNode is null)
        {
            return;
        }

        // Stand in the panel's clear top, upright, facing the camera.
        Vector3 forward = cameraNode.Forward;
        Vector3 eye = cameraNode.Position;
        Vector3 at = eye + (forward * Distance) + (cameraNode.Up * Lift);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        Node.Position = at - new Vector3(0f, 0.9f, 0f);
        Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        if (backdrop is not null)
        {
            backdrop.Position = eye + (forward * (Distance + 6f));
            backdrop.Rotation = cameraNode.Rotation;
        }

        if (pattern is not null)
        {
            pattern.Position = eye + (forward * (Distance + 5.9f));
            pattern.Rotation = cameraNode.Rotation;
        }

        angle = (angle + (TurnSpeed * Clock.UnscaledDeltaTime)) % 360f;
        if (turntable is not null)
        {
            turntable.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (angle + 180f) * MathF.PI / 180f);
        }
    }
}
