using System.Numerics;
using SurvivalRounds.Engine.Animation;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Minigames.CandyCarving;

/// <summary>Poses a candy box's lid from its animator: in "Open" the lid swings up off the front of the box as the state plays.</summary>
public sealed class BoxLidPoser : Behaviour
{
    public const float Rise = 3.2f;
    public const float Swing = 70f;

    public Animator? anim;

    public Node? lid;

    private Vector3 closedAt;

    protected override void Awake()
    {
        closedAt = lid?.LocalPosition ?? Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (anim is null || lid is null || !anim.IsInState(CandyBox.OpenState))
        {
            return;
        }

        float t = Math.Clamp(anim.NormalizedTime, 0f, 1f);
        lid.LocalPosition = closedAt + new Vector3(0f, Rise * t, -0.8f * t);
        lid.LocalEulerAngles = new Vector3(-Swing * t, 0f, 0f);
    }
}
