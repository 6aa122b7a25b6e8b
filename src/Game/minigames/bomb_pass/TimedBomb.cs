using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Services;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>The one bomb of the bomb pass: a lit fuse while it is carried, a blast when its clock runs out.</summary>
public sealed class TimedBomb : Behaviour
{
    public ParticleEffect? eBoom;

    public ParticleEffect? eFire;

    /// <summary>The bomb's visible body.</summary>
    public Node? meshRenderer;

    public AudioClip?[] sfxExplodes = [];

    /// <summary>Times it has gone off this level.</summary>
    public int Explosions { get; private set; }

    public bool IsLit => meshRenderer?.ActiveSelf ?? true;

    public void Explode()
    {
        Explosions++;
        eBoom?.Play();
        eFire?.Stop();
        meshRenderer?.SetActive(false);
        if (sfxExplodes.Length > 0 && sfxExplodes[Random.Range(0, sfxExplodes.Length)] is { } clip)
        {
            SoundController.Instance?.PlaySingle(clip);
        }
    }

    /// <summary>A fresh lit bomb: the fuse burns and the body shows.</summary>
    public void Respawn()
    {
        eFire?.Play();
        meshRenderer?.SetActive(true);
    }
}
