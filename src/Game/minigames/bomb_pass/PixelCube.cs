using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>
/// One tile of the pixel floor. Its neighbour list is filled once when the floor is built and
/// never rebuilt: a tile removed later (its node switched off) stays in the lists around it, so
/// a contestant that picks it walks over the hole and falls. A tile has no frame work, so it is a
/// plain component: the frame loop never visits the floor's hundred-odd tiles.
/// </summary>
public sealed class PixelCube : Component
{
    /// <summary>The tiles around this one, in the floor's fixed neighbour order.</summary>
    public List<PixelCube> Neighbors { get; } = [];

    public Color CurrentColor { get; set; }

    public MeshRenderer[] meshRenderers = [];

    /// <summary>Shows the grid label when the template carries one.</summary>
    public TextMesh3D? txtIndex;

    public Rigidbody? rigid;

    /// <summary>The grid label "column,row" given at set-up.</summary>
    public string Index { get; private set; } = string.Empty;

    public bool IsFree { get; set; }

    public bool IsInteractive { get; set; }

    /// <summary>The tile is still part of the floor (not removed by an explosion).</summary>
    public bool IsPresent => Exists && Node.ActiveSelf;

    public void SetUp(Material mat, string index = "")
    {
        Index = index;
        if (txtIndex is not null)
        {
            txtIndex.Text = index;
        }

        SetSkin(mat);
        if (rigid is not null)
        {
            rigid.UseGravity = false;
            rigid.Velocity = System.Numerics.Vector3.Zero;
            rigid.AngularVelocity = System.Numerics.Vector3.Zero;
            rigid.Drag = 10f;
        }

        IsFree = true;
        IsInteractive = false;
    }

    public void SetSkin(Material mat)
    {
        foreach (MeshRenderer part in meshRenderers)
        {
            part.Enabled = true;
            part.SharedMaterial = mat;
        }

        Node.LocalRotation = System.Numerics.Quaternion.Identity;
        if (rigid is not null)
        {
            rigid.UseGravity = false;
            rigid.Velocity = System.Numerics.Vector3.Zero;
            rigid.AngularVelocity = System.Numerics.Vector3.Zero;
        }
    }
}
