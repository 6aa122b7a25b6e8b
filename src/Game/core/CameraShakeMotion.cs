using System.Numerics;
using SurvivalRounds.Engine.Animation;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Core;

/// <summary>
/// Turns the rig's "Shake" state into motion: while the state plays, the camera (a child of the
/// rig) jitters around its rest position with a decaying amplitude; otherwise it rests.
/// </summary>
public sealed class CameraShakeMotion : Behaviour
{
    public Animator? anim;

    public float amplitude = 0.25f;

    public float frequency = 28f;

    private Vector3 rest;

    protected override void Start()
    {
        rest = Node.LocalPosition;
    }

    protected override void LateUpdate()
    {
        if (anim is null || !anim.IsInState(CameraController.ShakeState) || anim.IsFinished)
        {
            Node.LocalPosition = rest;
            return;
        }

        float t = anim.NormalizedTime;
        float a = amplitude * (1f - t);
        float phase = t * frequency;
        Node.LocalPosition = rest + new Vector3(a * MathF.Sin(phase * 6.283f), a * MathF.Cos(phase * 4.71f), 0f);
    }
}
