/*
 * Steps a tween through its life. Advance uses up the delay, has Begin capture the start value and
 * settle the duration, then adds time, counts passes and writes the value. Write turns the pass
 * fraction into an eased factor, and Apply puts the result on the target. The last pass goes
 * through FinishNow, which writes the end value before the completion callback runs. Callbacks may
 * end the tween at almost any point, so Begin and Write return whether it is still active.
 * Exceptions are logged by Fail, which ends the tween as killed.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.Tweening;

/// <summary>The stepping half of a tween: start, advance by a frame, loop, finish, write values.</summary>
public sealed partial class Tween
{
    // Frame lengths are floats summed in doubles; this keeps "30 frames of 1/60 s" equal to 0.5 s.
    private const double TimeEpsilon = 1e-5;

    /// <summary>
    /// Start and end share one shape for all value kinds: a single number sits in X, a vector in X
    /// to Z, a colour in all four. Rotations, turns and paths use the fields below instead.
    /// </summary>
    private Vector4 from;
    private Vector4 to;
    private Quaternion rotationFrom = Quaternion.Identity;
    private Vector3 turnAxis = Vector3.UnitY;
    private float turnRadians;
    private Vector3 pathOffset;
    private bool started;
    private bool finishing;
    /// <summary>
    /// Seconds for one pass, not for all loops; known only after Begin, since a speed-based tween
    /// must measure its distance first.
    /// </summary>
    private float duration;
    private double delayLeft;
    private double elapsed;
    /// <summary>
    /// Zero-based number of the current pass; its parity gives the Yoyo direction and its value the
    /// Incremental offset.
    /// </summary>
    private int loopIndex;

    /// <summary>Whether this frame's step counts: the frame a tween is made in gives it no time, as with the scheduler's waits.</summary>
    internal bool IsNewThisFrame(int frame) => frame == createdFrame;

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds of its own time.</summary>
    internal void Advance(double dt)
    {
        if (!IsActive)
        {
            return;
        }

        if (TargetGone())
        {
            End(TweenState.Killed);
            return;
        }

        if (started && dt <= 0.0)
        {
            // Frozen (time scale 0) or no time yet: leave the property to whoever else writes it.
            return;
        }

        if (!started)
        {
            delayLeft -= dt;
            if (delayLeft > TimeEpsilon)
            {
                return;
            }

            // Time beyond the delay counts towards the first pass: a 0.25 s delay stepped by 0.1 s
            // ends on the third step with 0.05 s to play.
            dt = Math.Max(0.0, -delayLeft);
            if (!Begin())
            {
                return;
            }
        }

        // Finishes at once, whatever the loop count, and keeps the divisions by duration below
        // from dividing by zero.
        if (duration <= 0f)
        {
            FinishNow();
            return;
        }

        elapsed += dt;
        if (elapsed >= duration - TimeEpsilon)
        {
            // Clamped so that a tiny pass under a long hitch cannot overflow the count.
            int wraps = (int)Math.Min(Math.Floor((elapsed + TimeEpsilon) / duration), 1 << 20);
            // A negative Loops never finishes here. With 3 loops of 0.5 s, a first step of 1.2 s
            // gives 2 wraps and plays on in pass 2 at 0.2 s; one of 1.5 s finishes.
            if (Loops >= 0 && loopIndex + wraps >= Loops)
            {
                FinishNow();
                return;
            }

            loopIndex += wraps;
            // The epsilon can count a pass that is a hair short, leaving a tiny negative
            // remainder, hence the floor at zero.
            elapsed = Math.Max(0.0, elapsed - (wraps * (double)duration));
        }

        Write((float)(elapsed / duration));
    }

    /// <summary>Jumps to the end and completes (a target destroyed meanwhile ends quietly instead).</summary>
    internal void FinishNow()
    {
        // A callback that completes its own tween while it is being completed must not loop.
        if (!IsActive || finishing)
        {
            return;
        }

        if (TargetGone())
        {
            End(TweenState.Killed);
            return;
        }

        finishing = true;
        try
        {
            // Completing a tween still in its delay skips the rest of the delay but still reads
            // the start value and calls the start callback.
            if (!started && !Begin())
            {
                return;
            }

            // Moves to the last pass so that the end value fits the loop type: a Yoyo tween with 2
            // loops ends on pass 1, which runs backward, and so finishes at its start. An endless
            // tween finishes the pass it is in.
            if (Loops >= 0)
            {
                loopIndex = Loops - 1;
            }

            if (!Write(1f))
            {
                return;
            }
        }
        finally
        {
            finishing = false;
        }

        // The state changes before the callback runs, so the callback sees an ended tween, and if
        // it throws, the End call in Fail changes nothing.
        End(TweenState.Completed);
        Call(onComplete, "completion");
    }

    private void End(TweenState ending)
    {
        // Keeps the first ending and tells the service once per tween.
        if (!IsActive)
        {
            return;
        }

        state = ending;
        service.OnEnded();
    }

    private bool TargetGone()
    {
        if (node is not null && !node.Exists)
        {
            return true;
        }

        // Targets that are neither nodes nor components are not checked for existence.
        return Target switch
        {
            Node n => !n.Exists,
            Component c => !c.Exists,
            _ => false,
        };
    }

    /// <summary>Reads the start value and settles the end and duration; false when the start callback ended the tween.</summary>
    private bool Begin()
    {
        started = true;
        state = TweenState.Running;
        try
        {
            ReadStart();
        }
        catch (Exception e)
        {
            Fail("start", e);
            return false;
        }

        // Must follow ReadStart, which sets what Distance measures: 10 units at speed 2 take 5 s.
        // A speed of zero or less gives duration 0, so the tween finishes at once.
        if (speedBased)
        {
            float distance = Distance();
            duration = durationOrSpeed > 0f ? distance / durationOrSpeed : 0f;
        }
        else
        {
            duration = durationOrSpeed;
        }

        Call(onStart, "start callback");
        return IsActive;
    }

    private void ReadStart()
    {
        switch (kind)
        {
            case TweenKind.Position:
                from = Of(node!.Position);
                break;
            case TweenKind.LocalPosition:
                from = Of(node!.LocalPosition);
                break;
            case TweenKind.LocalScale:
                from = Of(node!.LocalScale);
                break;
            case TweenKind.Alpha:
                from = new Vector4(alphaTarget!.Alpha, 0f, 0f, 0f);
                break;
            case TweenKind.Color:
                from = Of(colorTarget!.Color);
                break;
            case TweenKind.Rotation:
                StartRotation(node!.Rotation);
                return;
            case TweenKind.LocalRotation:
                StartRotation(node!.LocalRotation);
                return;
            case TweenKind.TurnAboutOwnAxis:
            case TweenKind.TurnAboutWorldAxis:
                rotationFrom = kind == TweenKind.TurnAboutOwnAxis ? node!.LocalRotation : node!.Rotation;
                // Normalizing a zero vector would give NaN, so a missing axis falls back to Y.
                turnAxis = Xyz(input).LengthSquared() > 1e-12f ? Vector3.Normalize(Xyz(input)) : Vector3.UnitY;
                // The angle is not shortened, unlike in StartRotation: 720 degrees makes two full
                // turns.
                turnRadians = input.W * Euler.Deg2Rad;
                return;
            case TweenKind.Path:
            case TweenKind.LocalPath:
                Vector3 here = kind == TweenKind.Path ? node!.Position : node!.LocalPosition;
                // A relative path is shifted so that its first point lies where the node is now.
                pathOffset = relative ? here - path!.Start : Vector3.Zero;
                return;
            default:
                // Plain values start from the value given at creation.
                break;
        }

        if (relative)
        {
            to = from + input;
        }
    }

    private void StartRotation(Quaternion current)
    {
        rotationFrom = current;
        // Multiplying on the right applies a relative rotation about the node's own axes.
        Quaternion target = relative ? current * Euler.ToQuaternion(Xyz(input)) : Euler.ToQuaternion(Xyz(input));
        // The turn that takes current to target, so that current * delta equals target when the
        // tween reaches 1.
        Quaternion delta = Quaternion.Normalize(Quaternion.Inverse(current) * target);
        if (delta.W < 0f)
        {
            // The same rotation the short way round.
            delta = Quaternion.Negate(delta);
        }

        // W is the cosine of half the angle: 0.707 means 45 degrees, so a 90 degree turn. Dividing
        // by the sine gives a unit axis; near zero there is no usable axis, and any will do.
        float sinHalf = MathF.Sqrt(Math.Max(0f, 1f - (delta.W * delta.W)));
        turnRadians = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        turnAxis = sinHalf > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf : Vector3.UnitY;
    }

    /// <summary>
    /// The unit here is the unit of speed: degrees for rotations, so a 720 degree turn at speed 360
    /// takes 2 s, and arc length for paths.
    /// </summary>
    private float Distance() => kind switch
    {
        TweenKind.Rotation or TweenKind.LocalRotation or TweenKind.TurnAboutOwnAxis or TweenKind.TurnAboutWorldAxis
            => MathF.Abs(turnRadians) * Euler.Rad2Deg,
        TweenKind.Path or TweenKind.LocalPath => path!.Length,
        TweenKind.Alpha or TweenKind.Float => MathF.Abs(to.X - from.X),
        TweenKind.Color => Vector4.Distance(from, to),
        _ when axis >= 0 => MathF.Abs(Component(to - from)),
        _ => Vector3.Distance(Xyz(from), Xyz(to)),
    };

    private float Component(Vector4 v) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    /// <summary>Writes the value at <paramref name="fraction"/> of the current pass and reports the update; false if that failed.</summary>
    private bool Write(float fraction)
    {
        bool backward = LoopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        // A backward pass runs the ease in reverse, retracing the forward curve: a quarter of the
        // way back evaluates at 0.75.
        float eased = Easing.Evaluate(ease, backward ? 1f - fraction : fraction);
        // Incremental adds the completed passes: halfway through pass 2 with a linear ease, s is
        // 2.5, and Apply extrapolates beyond the end value.
        float s = LoopType == LoopType.Incremental ? loopIndex + eased : eased;
        try
        {
            Apply(s, eased);
        }
        catch (Exception e)
        {
            Fail("update", e);
            return false;
        }

        Call(onUpdate, "update callback");
        return IsActive;
    }

    private void Apply(float s, float eased)
    {
        switch (kind)
        {
            case TweenKind.Position:
                node!.Position = Blend(node.Position, s);
                break;
            case TweenKind.LocalPosition:
                node!.LocalPosition = Blend(node.LocalPosition, s);
                break;
            case TweenKind.LocalScale:
                node!.LocalScale = Blend(node.LocalScale, s);
                break;
            case TweenKind.Rotation:
                node!.Rotation = rotationFrom * Quaternion.CreateFromAxisAngle(turnAxis, turnRadians * s);
                break;
            case TweenKind.LocalRotation:
            case TweenKind.TurnAboutOwnAxis:
                node!.LocalRotation = rotationFrom * Quaternion.CreateFromAxisAngle(turnAxis, turnRadians * s);
                break;
            case TweenKind.TurnAboutWorldAxis:
                // Multiplying on the left turns about the world axis; the cases above multiply on
                // the right to turn about the node's own.
                node!.Rotation = Quaternion.CreateFromAxisAngle(turnAxis, turnRadians * s) * rotationFrom;
                break;
            case TweenKind.Alpha:
                alphaTarget!.Alpha = from.X + ((to.X - from.X) * s);
                break;
            case TweenKind.Color:
                Vector4 c = Vector4.Lerp(from, to, s);
                colorTarget!.Color = new Color(c.X, c.Y, c.Z, c.W);
                break;
            case TweenKind.Float:
                floatSetter!(from.X + ((to.X - from.X) * s));
                break;
            case TweenKind.Vector:
                vectorSetter!(Xyz(from) + ((Xyz(to) - Xyz(from)) * s));
                break;
            case TweenKind.Path:
            case TweenKind.LocalPath:
                Vector3 p = PathPoint(s, eased);
                if (kind == TweenKind.Path)
                {
                    node!.Position = p;
                }
                else
                {
                    node!.LocalPosition = p;
                }

                break;
        }
    }

    private Vector3 PathPoint(float s, float eased)
    {
        // An ease that overshoots 0..1 is held at the path's ends, as there is no curve beyond
        // them.
        Vector3 point = path!.Evaluate(Math.Clamp(eased, 0f, 1f)) + pathOffset;
        if (LoopType == LoopType.Incremental)
        {
            // s - eased is the pass number, so pass 2 is shifted by twice the way from the path's
            // start to its end.
            point += (path.End - path.Start) * (s - eased);
        }

        return point;
    }

    /// <summary>from → to at <paramref name="s"/>; a one-axis tween writes only its axis and leaves the others as they are now.</summary>
    private Vector3 Blend(Vector3 current, float s)
    {
        Vector3 value = Xyz(from) + ((Xyz(to) - Xyz(from)) * s);
        return axis switch
        {
            0 => current with { X = value.X },
            1 => current with { Y = value.Y },
            2 => current with { Z = value.Z },
            _ => value,
        };
    }

    private void Call(Action? callback, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Fail(what, e);
        }
    }

    /// <summary>
    /// Logs before ending, and the tween ends as killed, so a failure before completion does not
    /// run the completion callback.
    /// </summary>
    private void Fail(string what, Exception e)
    {
        Log.Error($"{this} failed in its {what}: {e}");
        End(TweenState.Killed);
    }
}
