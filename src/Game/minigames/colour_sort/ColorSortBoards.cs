using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// Builds a live board from its template: the tubes in one row along x (the board's frame has
/// the tubes' bottoms at y 0 and faces the camera at −z), each with its slots, its port above
/// it, a glass body, a foot and a rim, and a collider a tap finds; then the preinstalled balls.
/// </summary>
public static class ColorSortBoards
{
    /// <summary>From one slot to the next, bottom to top.</summary>
    public const float SlotPitch = 0.5f;

    /// <summary>From one tube's axis to the next.</summary>
    public const float TubePitch = 0.8f;

    /// <summary>How far above the tube's rim a lifted ball waits.</summary>
    public const float PortLift = 0.42f;

    public const float TubeWidth = 0.58f;

    private static readonly Material Glass = new(new Color(0.8f, 0.93f, 1f, 0.2f), transparent: true) { Name = "TubeGlass" };
    private static readonly Material Foot = new(Color.FromBytes(0x1f, 0x29, 0x37)) { Name = "TubeFoot" };
    private static readonly Material Rim = new(Color.FromBytes(0xf2, 0xe8, 0xd5)) { Name = "TubeRim" };

    /// <summary>The width of a board of <paramref name="count"/> tubes.</summary>
    public static float Width(int count) => MathF.Max(1, count) * TubePitch;

    /// <summary>From the tubes' bottoms to the highest port of the board.</summary>
    public static float Height(int tallest) => TubeHeight(tallest) + PortLift + (ColorSortPalette.BallDiameter * 0.5f);

    public static float TubeHeight(int capacity) => (MathF.Max(capacity, 1) * SlotPitch) + 0.12f;

    public static Vector3 SlotPosition(float x, int index) => new(x, 0.28f + (index * SlotPitch), 0f);

    public static ColorSortBoard Build(ColorSortBoardTemplate template, Node parent, Material[] ballMaterials)
    {
        var node = new Node("ColorSortBoard", parent);
        node.SetActive(false);
        var board = new ColorSortBoard { tutContainerIndexes = [.. template.tutContainerIndexes] };
        int count = template.containers.Count;
        var containers = new ColorSortContainer[count];
        float left = -(Width(count) / 2f) + (TubePitch / 2f);
        int tubeLayer = ColorSortTouch.TubeLayer;
        for (int i = 0; i < count; i++)
        {
            ColorSortContainerTemplate t = template.containers[i];
            float x = left + (i * TubePitch);
            int capacity = t.Colors.Length;
            var tube = new Node("Container" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), node)
            {
                LocalPosition = new Vector3(x, 0f, 0f),
                Layer = tubeLayer,
            };
            float height = TubeHeight(capacity);
            if (capacity > 0)
            {
                Figures.Part(tube, "Glass", PrimitiveKind.Cylinder, new Vector3(0f, height / 2f, 0f), new Vector3(TubeWidth, height / 2f, TubeWidth), Glass);
                Figures.Part(tube, "Rim", PrimitiveKind.Cylinder, new Vector3(0f, height, 0f), new Vector3(TubeWidth + 0.06f, 0.03f, TubeWidth + 0.06f), Rim);
            }

            Figures.Part(tube, "Foot", PrimitiveKind.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(TubeWidth + 0.1f, 0.04f, TubeWidth + 0.1f), Foot);

            // The tap area runs from the foot to above the port, so a lifted ball is tappable too.
            float tapHeight = height + PortLift + 0.3f;
            tube.AddComponent(new BoxCollider { Center = new Vector3(0f, tapHeight / 2f, 0f), Size = new Vector3(TubePitch * 0.96f, tapHeight, 0.7f) });

            var slots = new Vector3[capacity];
            for (int s = 0; s < capacity; s++)
            {
                slots[s] = SlotPosition(x, s);
            }

            containers[i] = tube.AddComponent(new ColorSortContainer
            {
                ID = i,
                Board = board,
                Colors = [.. t.Colors],
                PreinstalledSlots = Math.Clamp(t.PreinstalledSlots, 0, capacity),
                Slots = slots,
                Port = new Vector3(x, height + PortLift, 0f),
                colorTargetPrefab = p => Ball(p, ballMaterials),
            });
        }

        board.containers = containers;
        node.AddComponent(board);
        foreach (ColorSortContainer c in containers)
        {
            c.Fill(node);
        }

        node.SetActive(true);
        return board;
    }

    /// <summary>A ball (inactive): a low-poly sphere; its colour and mark come with <see cref="ColorSortTarget.SetUp"/>.</summary>
    public static ColorSortTarget Ball(Node parent, Material[] materials)
    {
        var node = new Node("Ball", parent);
        node.SetActive(false);
        float d = ColorSortPalette.BallDiameter;
        MeshRenderer body = Figures.Part(node, "Body", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(d, d, d), materials.Length > 0 ? materials[0] : null);
        return node.AddComponent(new ColorSortTarget { meshRenderer = body, sortColorMaterials = materials });
    }
}
