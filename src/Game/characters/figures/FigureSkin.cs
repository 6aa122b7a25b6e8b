/*
 * Applies a SkinLook to a built figure by setting the colour of four groups of renderers and
 * scaling one node. BuildBody fills the groups and the node, then calls Apply once with the
 * starting look; a later call overwrites colours and scale, so looks do not add up.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Characters;

/// <summary>Puts a <see cref="SkinLook"/> on a figure: part colours and the torso's build.</summary>
public sealed class FigureSkin : Component
{
    /// <summary>
    /// Parts listed in these groups need a material of their own, because painting sets the colour
    /// on it in place.
    /// </summary>
    public MeshRenderer[] shirtParts = [];
    public MeshRenderer[] trouserParts = [];
    public MeshRenderer[] skinParts = [];
    public MeshRenderer[] shoeParts = [];
    /// <summary>
    /// This node sits between the model and the hips, so its scale also stretches joint distances
    /// and the poser's lift, but not the capsule on the root.
    /// </summary>
    public Node? build;

    public SkinLook? Current { get; private set; }

    public void Apply(SkinLook look)
    {
        Current = look;
        Paint(shirtParts, look.Shirt);
        Paint(trouserParts, look.Trousers);
        Paint(skinParts, look.SkinTone);
        Paint(shoeParts, look.Shoes);
        if (build is not null)
        {
            // Width serves both X and Z, which keeps the figure's proportions seen from above; a
            // guard uses 1.2 on all three axes.
            build.LocalScale = new Vector3(look.Width, look.Height, look.Width);
        }
    }

    private static void Paint(MeshRenderer[] parts, Engine.Mathx.Color color)
    {
        foreach (MeshRenderer r in parts)
        {
            r.Material.Color = color;
        }
    }
}
