using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.Animation;

/// <summary>
/// The state machine of an animated figure as data: named states (clip length, loop, speed,
/// integer events at clip times), trigger transitions from any state or from listed states, and
/// float parameters with defaults. Build it in code with the <c>Add…</c> methods or read it from
/// JSON with <see cref="AnimatorControllerLoader"/>; it is frozen the first time an animator
/// plays it, and many animators share one controller.
///
/// Faulty data never throws: each fault is logged once, naming <see cref="Source"/> and the field,
/// and then clamped (event times, lengths) or skipped (a transition to a state that does not exist).
/// </summary>
public sealed class AnimatorController
{
    /// <summary>Shortest clip we accept; a zero length would make normalised time meaningless.</summary>
    public const float MinLength = 1f / 120f;

    private readonly List<AnimatorState> states = [];
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    private readonly List<PendingTransition> pending = [];
    private readonly List<AnimatorTransition> transitions = [];
    private readonly Dictionary<string, int> triggerIndex = new(StringComparer.Ordinal);
    private readonly List<string> triggerNames = [];
    private readonly Dictionary<string, int> floatIndex = new(StringComparer.Ordinal);
    private readonly List<float> floatDefaults = [];
    private readonly List<string> floatNames = [];
    private string? defaultState;
    private bool frozen;

    public AnimatorController(string source)
    {
        Source = source;
    }

    /// <summary>Where the controller came from (file path or a name), used in every message.</summary>
    public string Source { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> Transitions
    {
        get
        {
            Freeze();
            return transitions;
        }
    }

    public IReadOnlyList<string> Triggers => triggerNames;

    public IReadOnlyList<string> Floats => floatNames;

    /// <summary>The state an animator starts in: the one named as default, else the first.</summary>
    public AnimatorState? DefaultState
    {
        get
        {
            if (defaultState is not null && stateIndex.TryGetValue(defaultState, out int i))
            {
                return states[i];
            }

            return states.Count > 0 ? states[0] : null;
        }
    }

    public AnimatorState? FindState(string name) => stateIndex.TryGetValue(name, out int i) ? states[i] : null;

    /// <summary>
    /// Adds a state. A length of 0 or less is raised to <see cref="MinLength"/>; event times
    /// outside 0..length are clamped onto the clip; both are logged.
    /// </summary>
    public AnimatorController AddState(string name, float length, bool loop = true, float speed = 1f, string? nextState = null, float nextStateFade = 0f, string? speedParameter = null, params AnimationEvent[] events)
    {
        ThrowIfFrozen();
        if (string.IsNullOrEmpty(name))
        {
            Log.Error($"{Source}: a state without a name is skipped.");
            return this;
        }

        if (stateIndex.ContainsKey(name))
        {
            Log.Error($"{Source}: state '{name}' is declared twice; the second one is skipped.");
            return this;
        }

        if (!(length >= MinLength) || float.IsInfinity(length))
        {
            Log.Error($"{Source}: state '{name}' has length {length}; using {MinLength:0.####} s.");
            length = MinLength;
        }

        if (!(speed >= 0f) || float.IsInfinity(speed))
        {
            Log.Error($"{Source}: state '{name}' has speed {speed}; using 1.");
            speed = 1f;
        }

        var list = new AnimationEvent[events.Length];
        for (int i = 0; i < events.Length; i++)
        {
            AnimationEvent e = events[i];
            if (!(e.Time >= 0f && e.Time <= length))
            {
                float clamped = float.IsNaN(e.Time) ? 0f : Math.Clamp(e.Time, 0f, length);
                Log.Error($"{Source}: event {e.Id} of state '{name}' at {e.Time} s lies outside the clip (0..{length} s); moved to {clamped} s.");
                e = e with { Time = clamped };
            }

            list[i] = e;
        }

        // Stable: events at the same time keep their authored order.
        AnimationEvent[] sorted = [.. list.OrderBy(e => e.Time)];
        var state = new AnimatorState(states.Count, name, length, loop, speed, speedParameter, sorted)
        {
            NextState = nextState,
            NextStateFade = Math.Max(0f, nextStateFade),
        };
        stateIndex[name] = states.Count;
        states.Add(state);
        return this;
    }

    /// <summary>Adds a transition to <paramref name="to"/> on <paramref name="trigger"/>; from any state when <paramref name="from"/> is empty.</summary>
    public AnimatorController AddTransition(string trigger, string to, params string[] from) => AddTransition(trigger, to, 0f, from);

    public AnimatorController AddTransition(string trigger, string to, float fade, params string[] from)
    {
        ThrowIfFrozen();
        AddTrigger(trigger);
        pending.Add(new PendingTransition(trigger, to, from, Math.Max(0f, fade)));
        return this;
    }

    /// <summary>Declares a trigger no transition uses yet (setting it is then not an error).</summary>
    public AnimatorController AddTrigger(string name)
    {
        ThrowIfFrozen();
        if (!triggerIndex.ContainsKey(name))
        {
            triggerIndex[name] = triggerNames.Count;
            triggerNames.Add(name);
        }

        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        ThrowIfFrozen();
        if (floatIndex.TryGetValue(name, out int i))
        {
            floatDefaults[i] = defaultValue;
            return this;
        }

        floatIndex[name] = floatNames.Count;
        floatNames.Add(name);
        floatDefaults.Add(defaultValue);
        return this;
    }

    public AnimatorController SetDefaultState(string name)
    {
        ThrowIfFrozen();
        defaultState = name;
        return this;
    }

    internal int TriggerIndex(string name) => triggerIndex.TryGetValue(name, out int i) ? i : -1;

    internal int FloatIndex(string name) => floatIndex.TryGetValue(name, out int i) ? i : -1;

    internal int StateIndex(string name) => stateIndex.TryGetValue(name, out int i) ? i : -1;

    internal float FloatDefault(int index) => floatDefaults[index];

    internal AnimatorTransition[] TransitionArray { get; private set; } = [];

    /// <summary>Resolves names to indexes once; later changes would desynchronise live animators.</summary>
    internal void Freeze()
    {
        if (frozen)
        {
            return;
        }

        frozen = true;
        if (defaultState is not null && !stateIndex.ContainsKey(defaultState))
        {
            Log.Error($"{Source}: default state '{defaultState}' does not exist; starting in the first state.");
            defaultState = null;
        }

        foreach (AnimatorState s in states)
        {
            if (s.NextState is not null)
            {
                if (s.Loop)
                {
                    Log.Error($"{Source}: state '{s.Name}' loops, so its next state '{s.NextState}' is never reached; ignored.");
                    s.NextState = null;
                }
                else if (StateIndex(s.NextState) is int next && next >= 0)
                {
                    s.NextStateIndex = next;
                }
                else
                {
                    Log.Error($"{Source}: state '{s.Name}' names next state '{s.NextState}', which does not exist; it holds its last frame instead.");
                    s.NextState = null;
                }
            }

            if (s.SpeedParameter is not null)
            {
                s.SpeedParameterIndex = FloatIndex(s.SpeedParameter);
                if (s.SpeedParameterIndex < 0)
                {
                    Log.Error($"{Source}: state '{s.Name}' uses speed parameter '{s.SpeedParameter}', which is not declared; ignored.");
                }
            }
        }

        foreach (PendingTransition p in pending)
        {
            int to = StateIndex(p.To);
            if (to < 0)
            {
                Log.Error($"{Source}: transition on '{p.Trigger}' goes to unknown state '{p.To}'; skipped.");
                continue;
            }

            var from = new List<int>(p.From.Length);
            foreach (string name in p.From)
            {
                int f = StateIndex(name);
                if (f < 0)
                {
                    Log.Error($"{Source}: transition on '{p.Trigger}' to '{p.To}' lists unknown source state '{name}'; that source is dropped.");
                }
                else
                {
                    from.Add(f);
                }
            }

            if (p.From.Length > 0 && from.Count == 0)
            {
                // Every listed source was wrong; widening it to "any state" would fire it everywhere.
                continue;
            }

            transitions.Add(new AnimatorTransition(p.Trigger, TriggerIndex(p.Trigger), p.To, to, [.. from], p.Fade));
        }

        TransitionArray = [.. transitions];
    }

    private void ThrowIfFrozen()
    {
        if (frozen)
        {
            throw new InvalidOperationException($"{Source}: the controller is already played by an animator and can no longer change.");
        }
    }

    private sealed record PendingTransition(string Trigger, string To, string[] From, float Fade);
}
