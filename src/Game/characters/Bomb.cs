using System.Numerics;
using SurvivalRounds.Services;
using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Characters;

/// <summary>A ground item that explodes once on contact; the contestant who stepped on it handles its own fall.</summary>
public sealed class Bomb : GroundItem
{
    public ParticleEffect? eBoom;
    public MeshRenderer? mesh;
    public Collider? col;
    public AudioClip? sfxBoom;

    public bool HasExploded { get; private set; }

    public override void Refresh()
    {
        base.Refresh();
        Node.LocalScale = Vector3.One;
    }

    /// <summary>Explodes once: a second contact in the same step (body and hit box both touching) finds it spent.</summary>
    public void Boom()
    {
        if (HasExploded)
        {
            return;
        }

        HasExploded = true;
        eBoom?.Play();
        mesh?.Node.SetActive(false);
        if (col is not null)
        {
            col.Enabled = false;
        }

        if (sfxBoom is not null)
        {
            SoundController.Instance?.PlaySingle(sfxBoom);
        }
    }
}
