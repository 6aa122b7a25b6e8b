/*
 * Holds one Material object per colour, created once and handed to the part builders, so parts
 * that name the same field start from the same object. Figures.Part passes a given material on to
 * the renderer and makes a new white one only when it gets null. The fields are readonly, yet the
 * Color inside a material can still be set, so parts that FigureSkin repaints are built with null
 * and do not draw on these.
 */
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Characters;

/// <summary>The shared materials of the figures and props (per-part copies are made only where a skin repaints).</summary>
internal static class FigureMaterials
{
    /// <summary>
    /// Figures.Guard reads this colour for the shirt and trousers of its SkinLook and puts the
    /// material itself on the hood, so a change here alters all of them together.
    /// </summary>
    public static readonly Material GuardPink = new(Color.FromBytes(0xe8, 0x3e, 0x74)) { Name = "guard" };
    public static readonly Material Mask = new(Color.FromBytes(0x15, 0x15, 0x18)) { Name = "mask" };
    public static readonly Material Hair = new(Color.FromBytes(0x2b, 0x1d, 0x14)) { Name = "hair" };
    public static readonly Material Metal = new(Color.FromBytes(0x3a, 0x3d, 0x42)) { Name = "metal" };
    public static readonly Material White = new(Color.FromBytes(0xf2, 0xf2, 0xf2)) { Name = "white" };
    public static readonly Material DollDress = new(Color.FromBytes(0xf5, 0x9e, 0x0b)) { Name = "doll dress" };
    public static readonly Material DollShirt = new(Color.FromBytes(0xfd, 0xe6, 0x8a)) { Name = "doll shirt" };
    public static readonly Material DollSkin = new(Color.FromBytes(0xf8, 0xd9, 0xb8)) { Name = "doll skin" };
    public static readonly Material DollHair = new(Color.FromBytes(0x1c, 0x14, 0x10)) { Name = "doll hair" };
    public static readonly Material DollShoe = new(Color.FromBytes(0x1f, 0x17, 0x14)) { Name = "doll shoe" };
    public static readonly Material DollTie = new(Color.FromBytes(0xe8, 0x33, 0x6f)) { Name = "doll tie" };
    public static readonly Material DollCheek = new(Color.FromBytes(0xf4, 0x9c, 0xa8)) { Name = "doll cheek" };
    public static readonly Material DollMouth = new(Color.FromBytes(0xc2, 0x3b, 0x4e)) { Name = "doll mouth" };
    /// <summary>
    /// BuildBody also uses this for the eyes of contestants and guards.
    /// </summary>
    public static readonly Material DollEye = new(Color.FromBytes(0x11, 0x11, 0x11)) { Name = "doll eye" };
    public static readonly Material Bullet = new(Color.FromBytes(0xff, 0xd5, 0x4f)) { Name = "bullet" };
    public static readonly Material BombBody = new(Color.FromBytes(0x1b, 0x1b, 0x1f)) { Name = "bomb" };
    public static readonly Material BombCap = new(Color.FromBytes(0xe5, 0x39, 0x35)) { Name = "bomb cap" };
    public static readonly Material Rock = new(Color.FromBytes(0x7a, 0x6f, 0x66)) { Name = "rock" };
    public static readonly Material Shadow = new(new Color(0f, 0f, 0f, 0.25f), transparent: true) { Name = "shadow" };
}
