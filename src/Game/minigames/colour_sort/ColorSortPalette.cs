using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// How the ball colours look, and the shape every colour carries on the ball's face so a
/// player who cannot tell two colours apart still can tell the balls: Green a triangle, Pink a
/// dot, Red a plus, Yellow a square, Blue a diamond, Cyan two bars. Marks are white on the dark
/// balls and ink on the light ones, and face the camera (the board's −Z).
/// </summary>
public static class ColorSortPalette
{
    public const float BallDiameter = 0.44f;

    public const string MarkName = "Mark";

    private static readonly Color Ink = Color.FromBytes(0x1f, 0x29, 0x37);

    private static readonly Material InkMark = new(Ink) { Name = "MarkInk" };
    private static readonly Material WhiteMark = new(Color.White) { Name = "MarkWhite" };

    /// <summary>The ball colour of each <see cref="ColorSortColor"/>, in its order.</summary>
    public static readonly Color[] BallColors =
    [
        Color.FromBytes(0x4c, 0xbf, 0x5a), // Green
        Color.FromBytes(0xf7, 0x8f, 0xc4), // Pink
        Color.FromBytes(0xe0, 0x3e, 0x3e), // Red
        Color.FromBytes(0xf8, 0xcb, 0x3a), // Yellow
        Color.FromBytes(0x2f, 0x6f, 0xe0), // Blue
        Color.FromBytes(0x45, 0xd4, 0xe0), // Cyan
    ];

    /// <summary>The shape on each colour, in its order (what the trace and the tests name).</summary>
    public static readonly string[] MarkShapes = ["triangle", "dot", "plus", "square", "diamond", "bars"];

    /// <summary>A fresh set of the six ball materials, one per colour.</summary>
    public static Material[] Materials() =>
        [.. Enum.GetValues<ColorSortColor>().Select(c => new Material(BallColors[(int)c]) { Name = "Ball" + c })];

    /// <summary>The marks are white on these balls, ink on the others.</summary>
    public static bool IsDark(ColorSortColor color) => color is ColorSortColor.Red or ColorSortColor.Blue;

    /// <summary>Puts the colour's mark on the face of a ball (replacing the one it had).</summary>
    public static Node PutMark(Node ball, ColorSortColor color)
    {
        ball.FindChild(MarkName)?.Destroy();
        var mark = new Node(MarkName, ball) { LocalPosition = new Vector3(0f, 0f, -(BallDiameter * 0.5f) - 0.005f) };
        Material m = IsDark(color) ? WhiteMark : InkMark;
        const float T = 0.02f;
        switch (color)
        {
            case ColorSortColor.Green:
                Piece(mark, PrimitiveKind.Cone, new Vector3(0f, 0.01f, 0f), new Vector3(0.22f, 0.19f, T), 0f, m);
                break;
            case ColorSortColor.Pink:
                Piece(mark, PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(0.17f, T * 0.5f, 0.17f), 0f, m).LocalEulerAngles = new Vector3(90f, 0f, 0f);
                break;
            case ColorSortColor.Red:
                Piece(mark, PrimitiveKind.Cube, Vector3.Zero, new Vector3(0.22f, 0.065f, T), 0f, m);
                Piece(mark, PrimitiveKind.Cube, Vector3.Zero, new Vector3(0.065f, 0.22f, T), 0f, m);
                break;
            case ColorSortColor.Yellow:
                Piece(mark, PrimitiveKind.Cube, Vector3.Zero, new Vector3(0.16f, 0.16f, T), 0f, m);
                break;
            case ColorSortColor.Blue:
                Piece(mark, PrimitiveKind.Cube, Vector3.Zero, new Vector3(0.14f, 0.14f, T), 45f, m);
                break;
            default:
                Piece(mark, PrimitiveKind.Cube, new Vector3(0f, 0.045f, 0f), new Vector3(0.21f, 0.05f, T), 0f, m);
                Piece(mark, PrimitiveKind.Cube, new Vector3(0f, -0.045f, 0f), new Vector3(0.21f, 0.05f, T), 0f, m);
                break;
        }

        return mark;
    }

    private static Node Piece(Node mark, PrimitiveKind kind, Vector3 at, Vector3 size, float roll, Material material)
    {
        Node piece = Figures.Part(mark, "Piece", kind, at, size, material).Node;
        if (roll != 0f)
        {
            piece.LocalEulerAngles = new Vector3(0f, 0f, roll);
        }

        return piece;
    }
}
