/*
 * Lets code start, end and query tweens straight from a node. Each method looks up the tween
 * service of the node's host at the moment of the call and forwards its arguments, so nothing is
 * kept here. The methods that start a tween return it, so that settings can be chained on the
 * result.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Tweening;

/// <summary>Node shortcuts to the node's host's <see cref="TweenService"/>: <c>node.TweenPosition(to, 1f).SetEase(Ease.Linear)</c>.</summary>
public static class NodeTweenExtensions
{
    public static Tween TweenPosition(this Node node, Vector3 to, float duration) => node.Host.Tweens.Move(node, to, duration);

    public static Tween TweenLocalPosition(this Node node, Vector3 to, float duration) => node.Host.Tweens.MoveLocal(node, to, duration);

    public static Tween TweenRotation(this Node node, Vector3 eulerDegrees, float duration) => node.Host.Tweens.Rotate(node, eulerDegrees, duration);

    public static Tween TweenLocalEulerAngles(this Node node, Vector3 eulerDegrees, float duration) =>
        node.Host.Tweens.RotateLocal(node, eulerDegrees, duration);

    public static Tween TweenTurn(this Node node, Vector3 axis, float degrees, float duration, bool aboutOwnAxis = true) =>
        node.Host.Tweens.Turn(node, axis, degrees, duration, aboutOwnAxis);

    public static Tween TweenLocalScale(this Node node, Vector3 to, float duration) => node.Host.Tweens.Scale(node, to, duration);

    public static Tween TweenLocalScale(this Node node, float uniform, float duration) => node.Host.Tweens.Scale(node, uniform, duration);

    /// <summary>
    /// The points must suit a BezierPath: 3n + 1 of them, such as 4 for one segment or 7 for two;
    /// its constructor throws on other counts.
    /// </summary>
    public static Tween TweenPath(this Node node, IReadOnlyList<Vector3> points, float duration, bool local = false) =>
        node.Host.Tweens.Path(node, points, duration, local);

    /// <summary>Ends the node's tweens where they are, or at their ends with their completions.</summary>
    public static int KillTweens(this Node node, bool complete = false) => node.Host.Tweens.Kill(node, complete);

    public static int CompleteTweens(this Node node) => node.Host.Tweens.Complete(node);

    /// <summary>
    /// Asks the service of the node's current host, so tweens run by another host's service are not
    /// looked up here.
    /// </summary>
    public static bool IsTweening(this Node node) => node.Host.Tweens.IsTweening(node);
}
