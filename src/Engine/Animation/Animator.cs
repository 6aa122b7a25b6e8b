using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on one figure. In its <c>Update</c> it first takes
/// at most one transition whose trigger is set (in the controller's order; taking it consumes the
/// trigger, other triggers stay set until a transition takes them or they are reset), then
/// advances the current state by this frame's time × <see cref="Speed"/> × the state's speed:
/// game (scaled) time, or real time in <see cref="AnimatorUpdateMode.Unscaled"/> mode.
///
/// Clip time runs in [start, end) steps, so every event fires exactly once each time the clip
/// passes its time, whatever the speed and however many loops a frame spans; an event at the very
/// end of a one-shot clip fires when the clip reaches it. Events go to every live
/// <see cref="IAnimationEventReceiver"/> on this node; a receiver that plays another state (or
/// disables the animator) stops the rest of the frame's advance of the old one.
///
/// The renderer reads <see cref="CurrentStateName"/> and <see cref="NormalizedTime"/>, and during a
/// cross-fade <see cref="PreviousStateName"/>, <see cref="PreviousNormalizedTime"/> and
/// <see cref="BlendWeight"/>. The state is kept while the node is switched off and resumes where it
/// was (<see cref="KeepStateOnDisable"/>). Only layer 0 exists.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>More state changes than this inside one frame means a loop of instant clips; the rest waits.</summary>
    private const int MaxStateChangesPerFrame = 32;

    /// <summary>A frame spanning more loops than this (a tiny clip at huge speed) fires the last ones only.</summary>
    private const int MaxLoopsPerFrame = 1024;

    private AnimatorController? controller;
    private AnimatorState[] states = [];
    private AnimatorTransition[] transitions = [];
    private bool[] triggers = [];
    private float[] floats = [];
    private int current = -1;
    private double time;
    private bool finished;
    private int previous = -1;
    private double previousTime;
    private float fadeDuration;
    private float fadeElapsed;
    private int version;
    private bool wasEnabledBefore;
    private HashSet<(string Kind, string Name, int Layer)>? reported;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value))
            {
                return;
            }

            controller = value;
            Bind();
        }
    }

    /// <summary>Playback speed of the whole machine; 1 is as authored. Negative values play as 0.</summary>
    public float Speed
    {
        get;
        set => field = value > 0f ? value : 0f;
    } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;

    /// <summary>When false, switching the node off and on restarts the default state with fresh parameters.</summary>
    public bool KeepStateOnDisable { get; set; } = true;

    public AnimatorState? CurrentState => current >= 0 ? states[current] : null;

    public string CurrentStateName => current >= 0 ? states[current].Name : string.Empty;

    /// <summary>Seconds of clip time into the current state (grows across loops).</summary>
    public double StateTime => time;

    /// <summary>Position in the current clip, 0..1 (wraps for a looping clip; holds 1 at the end of a one-shot).</summary>
    public float NormalizedTime => current >= 0 ? Normalize(states[current], time) : 0f;

    /// <summary>Clip lengths played in the current state: 2.5 is half-way through the third loop.</summary>
    public float TotalNormalizedTime => current >= 0 ? (float)(time / states[current].Length) : 0f;

    /// <summary>A one-shot clip that reached its end and holds its last frame.</summary>
    public bool IsFinished => finished;

    /// <summary>The state fading out, or empty when no cross-fade runs.</summary>
    public string PreviousStateName => previous >= 0 ? states[previous].Name : string.Empty;

    public float PreviousNormalizedTime => previous >= 0 ? Normalize(states[previous], previousTime) : 0f;

    /// <summary>Weight of the current state against the previous one: 1 when no fade runs.</summary>
    public float BlendWeight => previous >= 0 && fadeDuration > 0f ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f;

    /// <summary>Raised with (previous state name, new state name) on every state entry, also re-entries.</summary>
    public event Action<string, string>? StateChanged;

    public bool IsInState(string name) => current >= 0 && string.Equals(states[current].Name, name, StringComparison.Ordinal);

    public bool HasState(string name) => controller?.StateIndex(name) >= 0;

    public void SetTrigger(string name)
    {
        int i = Trigger(name);
        if (i >= 0)
        {
            triggers[i] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        int i = Trigger(name);
        if (i >= 0)
        {
            triggers[i] = false;
        }
    }

    /// <summary>True while the trigger is set and no transition has taken it.</summary>
    public bool GetTrigger(string name)
    {
        int i = controller?.TriggerIndex(name) ?? -1;
        return i >= 0 && triggers[i];
    }

    public void SetFloat(string name, float value)
    {
        int i = Float(name);
        if (i >= 0)
        {
            floats[i] = value;
        }
    }

    /// <summary>The parameter's value; 0 for a parameter the controller does not declare.</summary>
    public float GetFloat(string name)
    {
        int i = controller?.FloatIndex(name) ?? -1;
        return i >= 0 ? floats[i] : 0f;
    }

    /// <summary>
    /// Enters <paramref name="stateName"/> at <paramref name="normalizedTime"/> of its clip (re-entering
    /// restarts it). An unknown name is logged once and the current state plays on.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => CrossFade(stateName, 0f, layer, normalizedTime);

    /// <summary>As <see cref="Play"/>, fading the old state out over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = 0, float normalizedTime = 0f)
    {
        if (controller is null)
        {
            if (FirstReport("controller"))
            {
                Log.Error($"{this}: cannot play '{stateName}' without a controller.");
            }

            return;
        }

        if (layer is not 0 and not -1 && FirstReport("layer", layer: layer))
        {
            Log.Error($"{this}: {controller.Source} has only layer 0; layer {layer} plays there.");
        }

        int index = controller.StateIndex(stateName);
        if (index < 0)
        {
            if (FirstReport("state", stateName))
            {
                Log.Error($"{this}: state '{stateName}' is not in {controller.Source}; staying in '{CurrentStateName}'.");
            }

            return;
        }

        Enter(index, float.IsFinite(normalizedTime) ? normalizedTime : 0f, duration);
    }

    protected override void OnEnable()
    {
        if (wasEnabledBefore && !KeepStateOnDisable)
        {
            Bind();
        }

        wasEnabledBefore = true;
    }

    protected internal override void Update()
    {
        Tick(UpdateMode == AnimatorUpdateMode.Unscaled ? Clock.UnscaledDeltaTime : Clock.DeltaTime);
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds (before <see cref="Speed"/>).</summary>
    internal void Tick(float deltaTime)
    {
        if (current < 0)
        {
            return;
        }

        TakeTransition();
        float dt = deltaTime * Speed;
        if (!(dt > 0f))
        {
            return;
        }

        AdvanceFade(dt);
        int changes = 0;
        double remaining = dt;
        while (remaining > 0 && changes < MaxStateChangesPerFrame)
        {
            AnimatorState s = states[current];
            double speed = StateSpeed(s);
            if (speed <= 0 || finished)
            {
                return;
            }

            int entry = version;
            double t0 = time;
            double t1 = t0 + (remaining * speed);
            if (s.Loop)
            {
                FireLooping(s, t0, t1, entry);
                if (version == entry)
                {
                    time = t1;
                }

                return;
            }

            double end = s.Length;
            if (t1 < end)
            {
                FireRange(s.EventArray, 0, t0, t1, inclusiveEnd: false, entry);
                if (version == entry)
                {
                    time = t1;
                }

                return;
            }

            if (!FireRange(s.EventArray, 0, t0, end, inclusiveEnd: true, entry))
            {
                return;
            }

            time = end;
            finished = true;
            if (s.NextStateIndex < 0)
            {
                return;
            }

            remaining = (t1 - end) / speed;
            Enter(s.NextStateIndex, 0f, s.NextStateFade);
            changes++;
        }
    }

    private void TakeTransition()
    {
        for (int i = 0; i < transitions.Length; i++)
        {
            AnimatorTransition t = transitions[i];
            if (triggers[t.TriggerIndex] && t.AppliesFrom(current))
            {
                triggers[t.TriggerIndex] = false;
                Enter(t.ToIndex, 0f, t.Fade);
                return;
            }
        }
    }

    private void AdvanceFade(float dt)
    {
        if (previous < 0)
        {
            return;
        }

        fadeElapsed += dt;
        previousTime += dt * StateSpeed(states[previous]);
        if (!states[previous].Loop)
        {
            previousTime = Math.Min(previousTime, states[previous].Length);
        }

        if (fadeElapsed >= fadeDuration)
        {
            previous = -1;
        }
    }

    /// <summary>Fires each occurrence e + k·L (k ≥ 0) of every event inside [t0, t1), in time order.</summary>
    private void FireLooping(AnimatorState s, double t0, double t1, int entry)
    {
        AnimationEvent[] events = s.EventArray;
        if (events.Length == 0)
        {
            return;
        }

        double length = s.Length;
        long first = Math.Max(0L, (long)Math.Floor(t0 / length) - 1);
        long last = (long)Math.Floor(t1 / length);
        if (last - first > MaxLoopsPerFrame)
        {
            first = last - MaxLoopsPerFrame;
        }

        for (long k = first; k <= last; k++)
        {
            double offset = k * length;
            if (!FireRange(events, offset, t0, t1, inclusiveEnd: false, entry))
            {
                return;
            }
        }
    }

    /// <summary>Fires events whose time + offset lies in [from, to) (or [from, to]); false once the state changed under us.</summary>
    private bool FireRange(AnimationEvent[] events, double offset, double from, double to, bool inclusiveEnd, int entry)
    {
        for (int i = 0; i < events.Length; i++)
        {
            double at = events[i].Time + offset;
            if (at < from)
            {
                continue;
            }

            if (at > to || (!inclusiveEnd && at >= to))
            {
                break;
            }

            Deliver(events[i].Id);
            if (version != entry || !IsActiveAndEnabled)
            {
                return false;
            }
        }

        return true;
    }

    private void Deliver(int id)
    {
        IReadOnlyList<Component> components = Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is not IAnimationEventReceiver receiver || c.IsDestroyed || (c is Behaviour b && !b.IsActiveAndEnabled))
            {
                continue;
            }

            try
            {
                receiver.OnAnimationEvent(id);
            }
            catch (Exception e)
            {
                Log.Error($"{c}: animation event {id} failed: {e}");
            }
        }
    }

    private void Enter(int index, float normalizedTime, float fade)
    {
        string from = CurrentStateName;
        if (fade > 0f && current >= 0)
        {
            previous = current;
            previousTime = time;
            fadeDuration = fade;
            fadeElapsed = 0f;
        }
        else
        {
            previous = -1;
        }

        current = index;
        AnimatorState s = states[index];
        float n = s.Loop ? Math.Max(0f, normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        time = n * (double)s.Length;
        finished = false;
        version++;
        StateChanged?.Invoke(from, s.Name);
    }

    private void Bind()
    {
        if (controller is null)
        {
            states = [];
            transitions = [];
            triggers = [];
            floats = [];
            current = -1;
            previous = -1;
            return;
        }

        controller.Freeze();
        states = [.. controller.States];
        transitions = controller.TransitionArray;
        triggers = new bool[controller.Triggers.Count];
        floats = new float[controller.Floats.Count];
        for (int i = 0; i < floats.Length; i++)
        {
            floats[i] = controller.FloatDefault(i);
        }

        current = -1;
        previous = -1;
        if (controller.DefaultState is { } start)
        {
            Enter(start.Index, 0f, 0f);
        }
    }

    private double StateSpeed(AnimatorState s)
    {
        double speed = s.Speed;
        if (s.SpeedParameterIndex >= 0)
        {
            speed *= Math.Max(0f, floats[s.SpeedParameterIndex]);
        }

        return speed;
    }

    private int Trigger(string name)
    {
        if (controller is null)
        {
            if (FirstReport("controller"))
            {
                Log.Error($"{this}: trigger '{name}' set without a controller.");
            }

            return -1;
        }

        int i = controller.TriggerIndex(name);
        if (i < 0 && FirstReport("trigger", name))
        {
            Log.Error($"{this}: trigger '{name}' is not in {controller.Source}; ignored.");
        }

        return i;
    }

    private int Float(string name)
    {
        if (controller is null)
        {
            if (FirstReport("controller"))
            {
                Log.Error($"{this}: parameter '{name}' set without a controller.");
            }

            return -1;
        }

        int i = controller.FloatIndex(name);
        if (i < 0 && FirstReport("float", name))
        {
            Log.Error($"{this}: float parameter '{name}' is not in {controller.Source}; ignored.");
        }

        return i;
    }

    /// <summary>
    /// True the first time a fault is seen. Game code may repeat a bad call every frame, so the
    /// key is a plain tuple and the message is only built when this says it is new.
    /// </summary>
    private bool FirstReport(string kind, string name = "", int layer = 0)
    {
        reported ??= [];
        return reported.Add((kind, name, layer));
    }

    private static float Normalize(AnimatorState s, double t)
    {
        double n = t / s.Length;
        if (!s.Loop)
        {
            return (float)Math.Clamp(n, 0, 1);
        }

        return (float)(n - Math.Floor(n));
    }
}
