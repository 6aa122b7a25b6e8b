using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.Scenes;

namespace SurvivalRounds.Core;

/// <summary>
/// The shared pieces every scene is set up with (docs/ART.md): the daylight and the indoor
/// light, the sky, solid ground slabs, a painted backdrop wall with a soft skyline behind it so
/// no camera sees the edge of the world, and the blob shadow of a prop.
/// </summary>
public static class Scenery
{
    /// <summary>Heights of the skyline blocks, left to right, repeated: a fixed outline, so every run looks the same.</summary>
    private static readonly float[] SkylineHeights = [7f, 10.5f, 8f, 12.5f, 9f, 6.5f, 11f, 8.5f];

    /// <summary>The warm sun from behind the camera's left shoulder and a blue-sky ambient, with the day sky unless one is set.</summary>
    public static LightingSettings DaylightFor(Scene scene)
    {
        LightingSettings l = LightingSettings.Of(scene);
        l.LightDirection = new Vector3(0.45f, -0.8f, 0.4f);
        l.LightColor = Color.FromBytes(0xff, 0xf4, 0xe0);
        // Ground in full sun comes out just under white: the sand keeps its colour, and the figures' shaded sides read against it.
        l.LightIntensity = 0.68f;
        l.AmbientSky = new Color(0.44f, 0.47f, 0.55f);
        l.AmbientEquator = new Color(0.5f, 0.48f, 0.47f);
        l.AmbientGround = new Color(0.36f, 0.32f, 0.28f);
        l.Sky ??= SkyLibrary.Get("Day");
        return l;
    }

    /// <summary>The end screens' dim room ambient with a warm key light from above the camera.</summary>
    public static LightingSettings IndoorLightFor(Scene scene)
    {
        LightingSettings l = LightingSettings.Of(scene);
        l.UseEndScreenAmbient();
        l.LightDirection = new Vector3(0.25f, -0.85f, 0.45f);
        l.LightColor = Color.FromBytes(0xff, 0xe8, 0xc8);
        l.LightIntensity = 1f;
        return l;
    }

    public static void Sky(Scene scene, SkyMaterial sky) => LightingSettings.Of(scene).Sky = sky;

    /// <summary>A solid floor slab 1 m thick tagged "Ground", its top face centred on <paramref name="topCentre"/>.</summary>
    public static Node Ground(Node parent, Vector3 topCentre, Vector2 size, Color colour, string name = "Ground")
    {
        var slab = new Node(name, parent)
        {
            Tag = Constants.Tag.Ground,
            Layer = Layers.NameToLayer("Ground"),
            LocalPosition = topCentre - new Vector3(0f, 0.5f, 0f),
        };
        var extent = new Vector3(size.X, 1f, size.Y);
        slab.AddComponent(new BoxCollider { Size = extent });
        Piece(slab, "Surface", PrimitiveKind.Cube, Vector3.Zero, extent, colour);
        return slab;
    }

    /// <summary>
    /// A painted wall <paramref name="width"/> wide with its base centred on <paramref name="at"/>,
    /// its face turned to −Z of the parent (towards a camera looking along +Z) and then by
    /// <paramref name="yawDegrees"/>, with a trim on top and a pale skyline of blocks and
    /// tree crowns rising behind it. <paramref name="solid"/> gives the wall a collider.
    /// </summary>
    public static Node Backdrop(Node parent, Vector3 at, float width, float yawDegrees = 0f, float wallHeight = 4f, bool solid = true, Color? wall = null)
    {
        var root = new Node("Backdrop", parent) { LocalPosition = at, LocalEulerAngles = new Vector3(0f, yawDegrees, 0f) };
        var paint = new Node("Wall", root) { LocalPosition = new Vector3(0f, wallHeight / 2f, 0.5f) };
        var size = new Vector3(width, wallHeight, 1f);
        if (solid)
        {
            paint.AddComponent(new BoxCollider { Size = size });
        }

        Piece(paint, "Paint", PrimitiveKind.Cube, Vector3.Zero, size, wall ?? Palette.Wall);
        Piece(paint, "Trim", PrimitiveKind.Cube, new Vector3(0f, (wallHeight / 2f) + 0.12f, 0f), new Vector3(width + 0.3f, 0.24f, 1.3f), Palette.WallTrim);

        // The skyline stands well behind the wall, so it reads as far away and moves slower as the camera travels.
        int blocks = Math.Max(3, (int)MathF.Ceiling(width / 7f));
        float step = width * 1.3f / blocks;
        for (int i = 0; i < blocks; i++)
        {
            float h = SkylineHeights[i % SkylineHeights.Length];
            float x = (-width * 0.65f) + (step * (i + 0.5f));
            float depth = 9f + (4f * (i % 3));
            Piece(root, "Skyline", PrimitiveKind.Cube, new Vector3(x, h / 2f, depth), new Vector3(step * 0.9f, h, 4f), Palette.Skyline);
            if (i % 3 == 1)
            {
                Piece(root, "Crown", PrimitiveKind.Sphere, new Vector3(x + (step * 0.5f), wallHeight + 1.2f, 4f), new Vector3(4f, 3.6f, 4f), Palette.Leaves);
            }
        }

        return root;
    }

    /// <summary>The blob shadow of a prop, on its node; <paramref name="follow"/> picks the part it sits under.</summary>
    public static BlobShadow Shadow(Node node, float radius, Node? follow = null) =>
        node.AddComponent(new BlobShadow { Radius = radius, Strength = Palette.ShadowStrength, Follow = follow });

    private static void Piece(Node parent, string name, PrimitiveKind kind, Vector3 at, Vector3 size, Color colour)
    {
        var node = new Node(name, parent) { LocalPosition = at, LocalScale = size };
        node.AddComponent(new MeshRenderer(kind, new Material(colour)));
    }
}
