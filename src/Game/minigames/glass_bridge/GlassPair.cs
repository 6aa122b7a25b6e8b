using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Minigames.GlassBridge;

/// <summary>
/// One pair of panes side by side: <see cref="GlassA"/> on the left (index 0), <see cref="GlassB"/>
/// on the right (index 1). One of them carries a contestant; the other shatters into the
/// pre-broken <see cref="fragment"/>, whose pieces are physics bodies thrown apart when it breaks.
/// The hint mark sits over the safe pane and is shown by fading its alpha.
/// </summary>
public sealed class GlassPair : Behaviour
{
    public const float HintFadeIn = 0.1f;
    public const float HintHold = 0.5f;
    public const float HintFadeOut = 0.3f;
    public const float FragmentImpulse = 5f;
    public const float FragmentTorque = 100f;

    /// <summary>The pieces have dropped out of sight this long after a break; they are then switched off.</summary>
    public const float FragmentLifetime = 4f;

    public MeshRenderer? Hint;

    public MeshRenderer? GlassA;

    public MeshRenderer? GlassB;

    public Node? fragment;

    public Rigidbody[] fragments = [];

    /// <summary>When set, <see cref="fragments"/> is refilled with every body under the pair as it wakes, and the switch clears.</summary>
    public bool refresh;

    public int RightIndex;

    public bool IsRightIndexRevealed { get; private set; }

    /// <summary>The pane that broke, or -1.</summary>
    public int BrokenIndex { get; private set; } = -1;

    public MeshRenderer? RightGlass => RightIndex == 1 ? GlassB : GlassA;

    public MeshRenderer? Glass(int index) => index == 1 ? GlassB : GlassA;

    /// <summary>The hint mark's current alpha (0 hidden, 1 fully shown).</summary>
    public float HintAlpha => Hint?.Material.Alpha ?? 0f;

    /// <summary>Draws the safe pane and puts the hint over it and the pre-broken copy in place of the other.</summary>
    public void SetUp()
    {
        RefreshFragments();
        RightIndex = Random.Range(0, 2);
        if (Hint is not null && RightGlass is { } safe)
        {
            Hint.Node.Position = safe.Node.Position + new Vector3(0f, 0.01f, 0f);
            Hint.Material.Alpha = 0f;
        }

        if (fragment is not null && Glass(1 - RightIndex) is { } other)
        {
            fragment.Position = other.Node.Position;
        }
    }

    public void ShowHint(bool permanent = false)
    {
        if (Hint is null)
        {
            return;
        }

        Material mark = Hint.Material;
        Host.Tweens.Kill(mark);
        GameTween.To(this, mark, mark.Alpha, 1f, HintFadeIn, a => mark.Alpha = a, () =>
        {
            if (!permanent)
            {
                GameTween.To(this, mark, 1f, 0f, HintFadeOut, a => mark.Alpha = a, delay: HintHold);
            }
        });
    }

    /// <summary>A contestant landed on pane <paramref name="pane"/>: the pair is revealed, and a wrong pane shatters.</summary>
    public void OnStep(int pane)
    {
        IsRightIndexRevealed = true;
        if (pane == RightIndex || BrokenIndex >= 0)
        {
            return;
        }

        BrokenIndex = 1 - RightIndex;
        if (Glass(BrokenIndex) is { } broken)
        {
            broken.Enabled = false;
            if (broken.Node.GetComponent<Collider>() is { } solid)
            {
                solid.Enabled = false;
            }
        }

        if (fragment is null)
        {
            return;
        }

        fragment.SetActive(true);
        foreach (Rigidbody body in fragments)
        {
            body.AddForce(FragmentImpulse * RandomUnitBox(), ForceMode.Impulse);
            body.AddTorque(FragmentTorque * RandomUnitBox());
        }

        Node pieces = fragment;
        Invoke("DropFragments", () => pieces.SetActive(false), FragmentLifetime);
    }

    protected override void Awake()
    {
        if (refresh)
        {
            RefreshFragments();
        }
    }

    private void RefreshFragments()
    {
        if (!refresh)
        {
            return;
        }

        fragments = [.. Node.GetComponentsInChildren<Rigidbody>(includeInactive: true)];
        refresh = false;
    }

    private Vector3 RandomUnitBox() => new(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
}
