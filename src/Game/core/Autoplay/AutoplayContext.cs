using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Core.Autoplay;

/// <summary>
/// What a strategy may see and do: the live level (to read, as a player's eyes would), the
/// cameras' projection, the interface's named elements, and a finger that taps, holds, drags and
/// swipes at screen positions. Gestures are queued and played out over later frames on real
/// time, through <see cref="IAutoplayPointer"/> — the same path a person's input takes.
/// Decisions that need chance draw from <see cref="Random"/>, a stream of the autoplay's own, so
/// playing never shifts what the game itself rolls.
/// </summary>
public sealed class AutoplayContext
{
    private readonly IAutoplayPointer pointer;
    private readonly Queue<GestureStep> steps = new(32);
    private float stepElapsed;
    private Vector2 fingerAt;

    public AutoplayContext(Host host, IAutoplayPointer pointer, AutoplayMode mode, int seed)
    {
        Host = host;
        this.pointer = pointer;
        Mode = mode;
        Random = new RandomSource(seed ^ 0x5A17_0C0D);
    }

    public Host Host { get; }

    public AutoplayMode Mode { get; }

    public RandomSource Random { get; }

    /// <summary>The live level, or null between levels.</summary>
    public SingleLevelController? Level => LevelController.Instance?.Level;

    public Vector2 ScreenSize => new(Host.ScreenWidth, Host.ScreenHeight);

    /// <summary>The game's camera (the one the world is drawn with), or null before the stage has one.</summary>
    public Camera? GameCamera => CameraController.Instance?.GameCamera;

    /// <summary>A gesture is being played out (or queued): a new one would start after it.</summary>
    public bool Busy => steps.Count > 0;

    /// <summary>The finger is on the screen.</summary>
    public bool FingerDown { get; private set; }

    /// <summary>Real seconds the player has been running (frames of the host's unscaled time).</summary>
    public float RealTime => Host.Clock.RealTime;

    /// <summary>Where a world point shows on screen through the game camera; null when it is behind the camera or no camera is up.</summary>
    public Vector2? ScreenOf(Vector3 world, Camera? camera = null)
    {
        Camera? cam = camera ?? GameCamera;
        if (cam is null)
        {
            return null;
        }

        Vector3 s = cam.WorldToScreenPoint(world);
        return s.Z <= 0f ? null : new Vector2(s.X, s.Y);
    }

    /// <summary>The named interface element is shown and a tap at its centre would reach it.</summary>
    public bool IsTappable(string element) => UIQuery.Find(Host, element) is { ActiveInHierarchy: true } && UIQuery.IsTappable(Host, element);

    /// <summary>The screen centre of a named element, or null when it is not shown.</summary>
    public Vector2? CenterOf(string element) =>
        UIQuery.Find(Host, element) is { ActiveInHierarchy: true } node && UIQuery.ScreenRectOf(node) is { } rect ? rect.Center : null;

    /// <summary>Taps the centre of a named element when it can be tapped; false (nothing queued) when it cannot.</summary>
    public bool Press(string element)
    {
        if (!IsTappable(element) || CenterOf(element) is not { } at)
        {
            return false;
        }

        Tap(at);
        return true;
    }

    /// <summary>Finger down at a point, up on the next frame.</summary>
    public void Tap(Vector2 at)
    {
        steps.Enqueue(new GestureStep(GestureKind.Down, at, at, 0f));
        steps.Enqueue(new GestureStep(GestureKind.Up, at, at, 0f));
    }

    /// <summary>Finger down at a point for <paramref name="seconds"/> of real time, then up.</summary>
    public void Hold(Vector2 at, float seconds)
    {
        steps.Enqueue(new GestureStep(GestureKind.Down, at, at, 0f));
        steps.Enqueue(new GestureStep(GestureKind.Stay, at, at, seconds));
        steps.Enqueue(new GestureStep(GestureKind.Up, at, at, 0f));
    }

    /// <summary>Finger down at <paramref name="from"/>, moved evenly to <paramref name="to"/> over real seconds, then up.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds)
    {
        steps.Enqueue(new GestureStep(GestureKind.Down, from, from, 0f));
        steps.Enqueue(new GestureStep(GestureKind.Glide, from, to, MathF.Max(seconds, 1e-4f)));
        steps.Enqueue(new GestureStep(GestureKind.Up, to, to, 0f));
    }

    /// <summary>A quick drag (0.12 s): what a flick of the finger looks like to the game.</summary>
    public void Swipe(Vector2 from, Vector2 to) => Drag(from, to, 0.12f);

    /// <summary>Puts the finger down and leaves it there (steering); follow with <see cref="MoveFinger"/> and <see cref="Release"/>.</summary>
    public void PutDown(Vector2 at) => steps.Enqueue(new GestureStep(GestureKind.Down, at, at, 0f));

    /// <summary>Moves a finger that is down (ignored when it is up).</summary>
    public void MoveFinger(Vector2 to) => steps.Enqueue(new GestureStep(GestureKind.Move, to, to, 0f));

    public void Release() => steps.Enqueue(new GestureStep(GestureKind.Up, fingerAt, fingerAt, 0f));

    /// <summary>Waits real seconds before the next queued step.</summary>
    public void Wait(float seconds) => steps.Enqueue(new GestureStep(GestureKind.Stay, fingerAt, fingerAt, seconds));

    /// <summary>Drops queued gestures and lifts the finger (a level ended, a panel came up).</summary>
    public void Cancel()
    {
        steps.Clear();
        stepElapsed = 0f;
        if (FingerDown)
        {
            FingerDown = false;
            pointer.Up(fingerAt);
        }
    }

    /// <summary>Plays the queued gestures for one frame that lasted <paramref name="realSeconds"/>; the autoplay player calls it once a frame.</summary>
    public void Tick(float realSeconds)
    {
        // At most one press or release a frame, as a finger gives; moves and waits run on.
        bool transition = false;
        while (steps.Count > 0)
        {
            GestureStep step = steps.Peek();
            switch (step.Kind)
            {
                case GestureKind.Down:
                case GestureKind.Up:
                    if (transition)
                    {
                        return;
                    }

                    transition = true;
                    steps.Dequeue();
                    Apply(step.Kind, step.From);
                    break;
                case GestureKind.Move:
                    steps.Dequeue();
                    Apply(GestureKind.Move, step.From);
                    break;
                case GestureKind.Stay:
                    stepElapsed += realSeconds;
                    if (stepElapsed < step.Seconds)
                    {
                        return;
                    }

                    stepElapsed = 0f;
                    steps.Dequeue();
                    return;
                case GestureKind.Glide:
                    stepElapsed += realSeconds;
                    float t = MathF.Min(1f, stepElapsed / step.Seconds);
                    Apply(GestureKind.Move, Vector2.Lerp(step.From, step.To, t));
                    if (t < 1f)
                    {
                        return;
                    }

                    stepElapsed = 0f;
                    steps.Dequeue();
                    return;
            }
        }
    }

    private void Apply(GestureKind kind, Vector2 at)
    {
        switch (kind)
        {
            case GestureKind.Down when !FingerDown:
                FingerDown = true;
                fingerAt = at;
                pointer.Down(at);
                break;
            case GestureKind.Up when FingerDown:
                FingerDown = false;
                fingerAt = at;
                pointer.Up(at);
                break;
            case GestureKind.Move when FingerDown:
                fingerAt = at;
                pointer.Move(at);
                break;
        }
    }

    private enum GestureKind
    {
        Down,
        Up,
        Move,
        Stay,
        Glide,
    }

    private readonly record struct GestureStep(GestureKind Kind, Vector2 From, Vector2 To, float Seconds);
}
