using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Minigames.CupsAndBalls;

/// <summary>
/// One cup of a shell game. A move follows a cubic curve that bows out sideways (towards +z when
/// moving towards +x, −z the other way), so two cups swapping places pass on opposite sides.
/// A tap bounces the cup and asks its shell game for a pick.
/// </summary>
public sealed class ShellGameCup : Behaviour
{
    public const float MoveEpsilon = 0.00001f;
    public const float TapScale = 0.8f;
    public const float TapBounce = 0.4f;

    public int Index;

    public CABShellGame? ShellGame;

    public CupLift? anim;

    public float curveGap = 0.5f;

    public float gapRatio = 1f;

    private Tween? move;
    private Tween? bounce;

    /// <summary>The cup is on its way to a slot.</summary>
    public bool IsMoving => move is { IsActive: true };

    /// <summary>The two control points of a move from <paramref name="s"/> to <paramref name="t"/>, or null when it is no move.</summary>
    public static (Vector3 Near, Vector3 Far)? ControlPoints(Vector3 s, Vector3 t, float curveGap, float gapRatio)
    {
        Vector3 d = t - s;
        float l = d.Length();
        if (l <= MoveEpsilon)
        {
            return null;
        }

        float g = d.X > 0f ? curveGap : -curveGap;
        float r = gapRatio;
        var near = new Vector3(r * (s.X + (d.X / 6f)), r * s.Y, r * (s.Z + (g * l)));
        var far = new Vector3(r * (s.X + (5f * d.X / 6f)), r * s.Y, r * (s.Z + (g * l)));
        return (near, far);
    }

    public void MoveTo(Vector3 target, float time)
    {
        Vector3 start = Node.Position;
        if (ControlPoints(start, target, curveGap, gapRatio) is not { } c)
        {
            return;
        }

        move?.Kill();
        move = Host.Tweens.Path(Node, [start, c.Near, c.Far, target], time).SetEase(Ease.Linear);
    }

    public void Reveal() => anim?.Play(CupLift.Reveal);

    public void Cover() => anim?.Play(CupLift.Cover);

    /// <summary>The player tapped this cup: it bounces every time, and asks for a pick.</summary>
    public void OnTapped()
    {
        ShellGame?.PickCup(Index);
        bounce?.Kill();
        Node.LocalScale = new Vector3(TapScale);
        bounce = Host.Tweens.Scale(Node, 1f, TapBounce).SetEase(Ease.OutBack);
    }
}
