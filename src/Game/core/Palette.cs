/*
 * Holds the shared colours as static fields, set once when the type is first used and read-only
 * afterwards, so a change here reaches every scene that reads the field. Each is given as red,
 * green and blue bytes in hexadecimal, with no opacity stated.
 */
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Core;

/// <summary>The colours of the world (docs/ART.md lists them with their uses): every scene picks from these.</summary>
public static class Palette
{
    /// <summary>
    /// The two sky colours belong together: red rises from 0x73 (115) at the top to 0xd9 (217) at
    /// the bottom, so the sky pales downwards.
    /// </summary>
    public static readonly Color SkyTop = Color.FromBytes(0x73, 0xb3, 0xf2);
    public static readonly Color SkyBottom = Color.FromBytes(0xd9, 0xeb, 0xff);
    public static readonly Color Sand = Color.FromBytes(0xe3, 0xc4, 0x8e);
    /// <summary>
    /// Sand with every channel lowered, red from 227 to 201, so adjust the two together.
    /// </summary>
    public static readonly Color SandDark = Color.FromBytes(0xc9, 0xa4, 0x6c);
    public static readonly Color Wall = Color.FromBytes(0x8e, 0xcf, 0xe8);
    public static readonly Color WallTrim = Color.FromBytes(0xf2, 0xe8, 0xd5);
    public static readonly Color Skyline = Color.FromBytes(0xa9, 0xc6, 0xde);
    public static readonly Color Chalk = Color.FromBytes(0xfa, 0xfa, 0xf5);
    public static readonly Color Pink = Color.FromBytes(0xe8, 0x33, 0x6f);
    public static readonly Color Tracksuit = Color.FromBytes(0x2e, 0x9e, 0x6b);
    public static readonly Color Gold = Color.FromBytes(0xf5, 0xb8, 0x2e);
    public static readonly Color Note = Color.FromBytes(0x5f, 0xaf, 0x6b);
    public static readonly Color NotePaper = Color.FromBytes(0xe8, 0xf3, 0xdc);
    public static readonly Color Ink = Color.FromBytes(0x1f, 0x29, 0x37);
    public static readonly Color Pool = Color.FromBytes(0x2f, 0x6b, 0x8c);
    public static readonly Color Blood = Color.FromBytes(0xb3, 0x12, 0x1f);
    public static readonly Color Leaves = Color.FromBytes(0x5c, 0xa8, 0x55);
    public static readonly Color Bark = Color.FromBytes(0x7a, 0x55, 0x3a);

    /// <summary>Centre opacity of a blob shadow on open ground.</summary>
    public const float ShadowStrength = 0.38f;
}
