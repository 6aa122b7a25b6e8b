/*
 * Builds a small 3D world with fixed contents, so that runs can be compared by eye or by
 * measurement. Register hands the host a callback for the scene's name and then loads that scene,
 * which makes the callback run Build and, if wanted, DemoCanvas.Build on top. Build uses no random
 * values: positions, turns and colours follow from constants and the shape's index, and only the
 * number of shapes varies.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.Scenes;

namespace SurvivalRounds.Desktop.Tests.Demo;

/// <summary>
/// A scene to look at and to measure: a ground, rows of lit low-poly shapes, a red cube on the
/// right (+X) and a blue one on the left so the screen's orientation can be checked, a 3D
/// number, a spark burst and a marker ring. The camera stands behind (−Z) looking along +Z.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(Host host, int shapes = 40, bool withCanvas = true)
    {
        // Registered before the load, which finds the scene by this name. The callback keeps
        // shapes and withCanvas, so a later load of the scene builds the same contents.
        host.Scenes.Register(Name, scene =>
        {
            Build(scene, shapes);
            if (withCanvas)
            {
                DemoCanvas.Build(scene);
            }
        });
        host.Scenes.LoadImmediately(Name);
    }

    /// <summary>
    /// With shapes at 0 the rows are left out and everything else is still built.
    /// </summary>
    public static void Build(Scene scene, int shapes)
    {
        LightingSettings light = LightingSettings.Of(scene);
        light.Sky = SkyMaterial.Gradient(new Color(0.35f, 0.6f, 0.95f), new Color(0.95f, 0.85f, 0.75f));
        light.SetLightRotation(new Vector3(50f, -30f, 0f));

        Node cameraNode = scene.CreateNode("Main Camera");
        cameraNode.Position = new Vector3(0f, 7f, -12f);
        // LookAt works out the turn from the node's present position, so the position has to be
        // set first.
        cameraNode.LookAt(new Vector3(0f, 0f, 4f));
        cameraNode.AddComponent(new Camera { FieldOfView = 60f });

        Node ground = scene.CreateNode("Ground");
        ground.LocalScale = new Vector3(2f, 1f, 3f);
        ground.AddComponent(new MeshRenderer(PrimitiveKind.Plane, new Material(new Color(0.55f, 0.75f, 0.45f))));

        PrimitiveKind[] kinds = [PrimitiveKind.Cube, PrimitiveKind.Sphere, PrimitiveKind.Cylinder, PrimitiveKind.Capsule, PrimitiveKind.Cone];
        Color[] colors = [new(0.95f, 0.45f, 0.5f), new(0.98f, 0.8f, 0.3f), new(0.4f, 0.75f, 0.95f), new(0.6f, 0.5f, 0.9f), new(0.95f, 0.6f, 0.3f)];
        // ToArray makes the five materials once, and the shapes share them; 40 shapes don't create
        // 40 materials.
        var materials = colors.Select(c => new Material(c)).ToArray();
        int perRow = 10;
        for (int i = 0; i < shapes; i++)
        {
            int row = i / perRow;
            int col = i % perRow;
            Node n = scene.CreateNode("Shape" + i);
            // Centres each row of ten on x = 0: columns 0 and 9 lie at -6.3 and 6.3. Shape 23 is
            // in row 2, column 3, so it stands at x = -2.1, z = 3.2.
            n.Position = new Vector3((col - ((perRow - 1) * 0.5f)) * 1.4f, 0.6f, row * 1.6f);
            n.LocalScale = new Vector3(0.8f);
            n.LocalEulerAngles = new Vector3(0f, i * 17f, 0f);
            // Kinds and colours both have five entries, so a kind keeps its colour: shape 7 takes
            // index 2 of each, the blue cylinder. If one list grows, the pairs start to shift.
            n.AddComponent(new MeshRenderer(kinds[i % kinds.Length], materials[i % materials.Length]));
        }

        Node right = scene.CreateNode("RightMarker");
        // The two markers differ only in the sign of x and in colour, so a mirrored picture shows
        // at once as red on the left.
        right.Position = new Vector3(1.6f, 4.6f, -6f);
        right.LocalScale = new Vector3(0.6f);
        right.AddComponent(new MeshRenderer(PrimitiveKind.Cube, new Material(Color.Red)));
        Node left = scene.CreateNode("LeftMarker");
        left.Position = new Vector3(-1.6f, 4.6f, -6f);
        left.LocalScale = new Vector3(0.6f);
        left.AddComponent(new MeshRenderer(PrimitiveKind.Cube, new Material(Color.Blue)));

        Node glass = scene.CreateNode("Glass");
        glass.Position = new Vector3(0f, 1.2f, -4f);
        glass.LocalScale = new Vector3(3f, 2f, 0.1f);
        // The alpha of 0.35 goes together with transparent: true; the other mesh materials here
        // are opaque.
        glass.AddComponent(new MeshRenderer(PrimitiveKind.Cube, new Material(new Color(0.7f, 0.9f, 1f, 0.35f), transparent: true)));

        Node number = scene.CreateNode("ShirtNumber");
        number.Position = new Vector3(0f, 3.2f, -3f);
        number.AddComponent(new TextMesh3D { Text = "456", Size = 1.2f, Color = Color.White });

        Node sparks = scene.CreateNode("Sparks");
        sparks.Position = new Vector3(3f, 2.5f, -2f);
        // Loops every half second, so sparks aren't limited to the first moments of a run. The cap
        // of 128 has room for four bursts of 30.
        sparks.AddComponent(new ParticleEffect { Loop = true, Duration = 0.5f, BurstCount = 30, StartSize = 0.3f, StartColor = Color.Yellow, MaxParticles = 128 });

        Node ring = scene.CreateNode("Ring");
        // Lifted 0.02 above the ground at y = 0, since two surfaces at the same height would
        // flicker into each other.
        ring.Position = new Vector3(-3f, 0.02f, -3f);
        ring.AddComponent(new SpriteMarker { Shape = MarkerShape.Ring, Size = new Vector2(1.5f, 1.5f), Color = new Color(1f, 0.2f, 0.5f) });
    }
}
