using System.Numerics;
using SurvivalRounds.Engine.Animation;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Rendering;

using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Core;

/// <summary>
/// The stage's camera rig: moves to placeholders along tweens, follows a node with an offset
/// through its <see cref="TransformFollow"/>, and shakes on hits. A new move does not cancel
/// running tweens of the rig; the latest tween to write a property wins each frame.
/// </summary>
public sealed class CameraController : Singleton<CameraController>
{
    public const string ShakeState = "Shake";

    public Camera? GameCamera;

    public Camera? UICamera;

    public Node? Tail;

    public float minOrthoSize = 8f;

    public float minPerspectiveFOV = 35f;

    public float maxPerspectiveFOV = 40f;

    public Animator? anim;

    public TransformFollow? followScript;

    public Node? followScriptObject;

    /// <summary>Moves (unless <paramref name="onlyRotate"/>) and turns the rig to <paramref name="placeholder"/>.</summary>
    public void MoveAndRotateTo(Node placeholder, float duration, float delay = 0f, Action? callback = null, bool onlyRotate = false)
    {
        if (duration == 0f)
        {
            // A jump: position included even when only turning, and no callback.
            Node.Position = placeholder.Position;
            Node.LocalEulerAngles = placeholder.LocalEulerAngles;
            return;
        }

        if (!onlyRotate)
        {
            Vector3 goal = placeholder.Position;
            Vector3? start = null;
            GameTween.To(this, Node, 0f, 1f, duration, t =>
            {
                start ??= Node.Position;
                Node.Position = Vector3.Lerp(start.Value, goal, t);
            }, delay: delay, ease: Ease.OutQuad);
        }

        TweenLocalRotation(Euler.ToQuaternion(placeholder.LocalEulerAngles), duration, delay, Ease.OutQuad, callback);
    }

    /// <summary>Follows <paramref name="target"/> keeping the current relative position; null stops following.</summary>
    public void FollowTarget(Node? target, bool centerTarget = false)
    {
        if (followScript is null)
        {
            return;
        }

        if (centerTarget && target is not null)
        {
            Node.Position = Node.Position with { X = target.Position.X };
        }

        followScript.Target = target;
        if (target is not null)
        {
            followScript.Offset = Node.Position - target.Position;
        }
    }

    public void SetFollowOffset(Vector3 v, float duration = 0f)
    {
        if (followScript is null)
        {
            return;
        }

        if (duration > 0f)
        {
            followScriptObject ??= new Node("FollowOffsetProxy", Node);
            Node proxy = followScriptObject;
            Vector3 from = followScript.Offset;
            proxy.Position = from;
            Host.Tweens.Kill(proxy);
            GameTween.To(this, proxy, 0f, 1f, duration, t =>
            {
                proxy.Position = Vector3.Lerp(from, v, t);
                followScript.Offset = proxy.Position;
            });
            return;
        }

        followScript.Offset = v;
    }

    public void SetFollowAxis(Vector3Axis axis)
    {
        if (followScript is not null)
        {
            followScript.FollowAxis = axis;
        }
    }

    public void ChangeCameraAngle(Vector3 v) => TweenLocalRotation(Euler.ToQuaternion(v), 0.5f, 0f, Ease.Linear, null);

    public void Shake()
    {
        if (anim is null)
        {
            return;
        }

        anim.Enabled = true;
        anim.Play(ShakeState, 0, 0f);
    }

    private void TweenLocalRotation(Quaternion goal, float duration, float delay, Ease ease, Action? callback)
    {
        Quaternion? start = null;
        GameTween.To(this, Node, 0f, 1f, duration, t =>
        {
            start ??= Node.LocalRotation;
            Node.LocalRotation = Quaternion.Slerp(start.Value, goal, t);
        }, callback, delay, ease: ease);
    }
}
