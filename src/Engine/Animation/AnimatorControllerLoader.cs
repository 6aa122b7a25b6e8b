/*
 * Turns JSON text into an AnimatorController in two stages: deserialisation into nullable data
 * objects, then a build that checks each value as it is copied over. LoadFile reads the text and
 * hands it to Parse, which hands the data to Build; each stage can also be entered directly.
 * Unreadable input ends in an exception, while a bad field is logged and repaired or dropped. The
 * build order matters, because transitions are checked against the states already added and
 * freezing comes last.
 */
using System.Text.Json;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.Animation;

/// <summary>
/// Reads controllers from JSON. A file that is not JSON is an error the caller must see
/// (<see cref="AnimatorControllerException"/> naming the file, line and path); faults inside
/// well-formed data are logged with the file and field ("states[2].events[0].time") and then
/// clamped or skipped, so one bad event never costs a figure its whole animation.
/// </summary>
public static class AnimatorControllerLoader
{
    /// <summary>
    /// Lets the camelCase keys of a file match the PascalCase properties, and tolerates hand edits
    /// such as comments and trailing commas.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static AnimatorController LoadFile(string path)
    {
        string json;
        try
        {
            // Missing files and folders surface as IOException subclasses, so the catch below
            // covers them; other exceptions, such as the one for an empty path, pass through
            // unwrapped.
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AnimatorControllerException($"{path}: cannot read the animator controller: {e.Message}", e);
        }

        return Parse(json, path);
    }

    /// <summary>Builds a controller from <paramref name="json"/>; <paramref name="source"/> names it in messages.</summary>
    public static AnimatorController Parse(string json, string source)
    {
        AnimatorControllerData? data;
        try
        {
            data = JsonSerializer.Deserialize<AnimatorControllerData>(json, Options);
        }
        catch (JsonException e)
        {
            string where = e.Path is { Length: > 0 } p ? $" at {p}" : string.Empty;
            throw new AnimatorControllerException($"{source}: not a valid animator controller (line {e.LineNumber + 1}{where}): {e.Message}", e);
        }

        // The JSON literal null deserialises without an exception but yields no object, so it
        // needs its own check.
        if (data is null)
        {
            throw new AnimatorControllerException($"{source}: the file holds no animator controller.");
        }

        return Build(data, source);
    }

    /// <summary>
    /// Expects non-null data, though its members may be null: an absent section is simply passed
    /// over. The result is frozen on return.
    /// </summary>
    public static AnimatorController Build(AnimatorControllerData data, string source)
    {
        var c = new AnimatorController(source);
        if (data.Floats is not null)
        {
            foreach ((string name, float value) in data.Floats)
            {
                c.AddFloat(name, value);
            }
        }

        if (data.Triggers is not null)
        {
            foreach (string? t in data.Triggers)
            {
                if (!string.IsNullOrEmpty(t))
                {
                    c.AddTrigger(t);
                }
            }
        }

        // States must come before transitions, whose "to" and "from" names are looked up among the
        // states added so far.
        AddStates(c, data.States, source);
        AddTransitions(c, data.Transitions, source);
        if (!string.IsNullOrEmpty(data.DefaultState))
        {
            c.SetDefaultState(data.DefaultState);
        }

        if (c.States.Count == 0)
        {
            Log.Error($"{source}: states: the controller has no states; its animators stay still.");
        }

        // Resolve now so every message about this file is logged while it is being loaded.
        c.Freeze();
        return c;
    }

    private static void AddStates(AnimatorController c, List<AnimatorControllerData.StateData?>? states, string source)
    {
        if (states is null)
        {
            return;
        }

        for (int i = 0; i < states.Count; i++)
        {
            AnimatorControllerData.StateData? s = states[i];
            string field = $"states[{i}]";
            if (s is null || string.IsNullOrEmpty(s.Name))
            {
                Log.Error($"{source}: {field}.name: missing; state skipped.");
                continue;
            }

            // A missing length becomes 0, which then fails the minimum check and is raised to
            // MinLength.
            float length = s.Length ?? 0f;
            // The comparison is negated so that NaN, which fails every comparison, is caught too.
            if (!(length >= AnimatorController.MinLength) || float.IsInfinity(length))
            {
                Log.Error($"{source}: {field}.length: '{s.Name}' has {(s.Length is null ? "no length" : $"length {length}")}; using {AnimatorController.MinLength:0.####} s.");
                length = AnimatorController.MinLength;
            }

            // Zero is accepted and holds the clip still; negative, NaN and infinite speeds fall
            // back to 1.
            float speed = s.Speed;
            if (!(speed >= 0f) || float.IsInfinity(speed))
            {
                Log.Error($"{source}: {field}.speed: {speed} is not a playback speed; using 1.");
                speed = 1f;
            }

            var events = new List<AnimationEvent>();
            if (s.Events is not null)
            {
                for (int j = 0; j < s.Events.Count; j++)
                {
                    // Uses the corrected length, so events are bounded by the clip that will
                    // really play.
                    AnimationEvent? e = ReadEvent(s.Events[j], length, $"{field}.events[{j}]", s.Name, source);
                    if (e is { } ok)
                    {
                        events.Add(ok);
                    }
                }
            }

            // The first declaration of a name wins. Events were read before this point, so faults
            // in a duplicate's events are logged as well.
            if (c.FindState(s.Name) is not null)
            {
                Log.Error($"{source}: {field}.name: state '{s.Name}' is declared twice; the second one is skipped.");
                continue;
            }

            // The next state is passed on by name without a lookup, since it may be declared
            // further down the list.
            c.AddState(s.Name, length, s.Loop, speed, string.IsNullOrEmpty(s.Next) ? null : s.Next, s.NextFade, s.SpeedParameter, [.. events]);
        }
    }

    /// <summary>
    /// Returns null when the id or time is missing, which tells the caller to leave the event out.
    /// </summary>
    private static AnimationEvent? ReadEvent(AnimatorControllerData.EventData? e, float length, string field, string state, string source)
    {
        if (e?.Id is not int id)
        {
            Log.Error($"{source}: {field}.id: missing; event of state '{state}' skipped.");
            return null;
        }

        if (e.Time is not float time || float.IsNaN(time))
        {
            Log.Error($"{source}: {field}.time: missing; event {id} of state '{state}' skipped.");
            return null;
        }

        // Both ends are allowed, so an event may sit exactly on the clip's end. In a 1 s clip, a
        // time of 1.2 moves to 1 and -0.5 moves to 0.
        if (time < 0f || time > length)
        {
            float clamped = Math.Clamp(time, 0f, length);
            Log.Error($"{source}: {field}.time: {time} s lies outside the clip of '{state}' (0..{length} s); moved to {clamped} s.");
            time = clamped;
        }

        return new AnimationEvent(time, id);
    }

    private static void AddTransitions(AnimatorController c, List<AnimatorControllerData.TransitionData?>? transitions, string source)
    {
        if (transitions is null)
        {
            return;
        }

        for (int i = 0; i < transitions.Count; i++)
        {
            AnimatorControllerData.TransitionData? t = transitions[i];
            string field = $"transitions[{i}]";
            if (t is null || string.IsNullOrEmpty(t.Trigger))
            {
                Log.Error($"{source}: {field}.trigger: missing; transition skipped.");
                continue;
            }

            if (string.IsNullOrEmpty(t.To) || c.FindState(t.To) is null)
            {
                Log.Error($"{source}: {field}.to: unknown state '{t.To}'; transition on '{t.Trigger}' skipped.");
                // The transition is dropped, but its trigger name is still registered with the
                // controller.
                c.AddTrigger(t.Trigger);
                continue;
            }

            var from = new List<string>();
            if (t.From is not null)
            {
                for (int j = 0; j < t.From.Count; j++)
                {
                    string? name = t.From[j];
                    if (string.IsNullOrEmpty(name) || c.FindState(name) is null)
                    {
                        Log.Error($"{source}: {field}.from[{j}]: unknown state '{name}'; dropped from the transition on '{t.Trigger}'.");
                    }
                    else
                    {
                        from.Add(name);
                    }
                }

                // An empty list means "from any state", so a list whose names were all unknown
                // must not be passed on: it would turn a restricted transition into a universal
                // one. With only "idle00" existing, ["idle00", "typo"] keeps idle00, while
                // ["typo"] skips the transition. A list absent or empty in the data does mean any
                // state.
                if (t.From.Count > 0 && from.Count == 0)
                {
                    Log.Error($"{source}: {field}.from: no listed state exists; transition on '{t.Trigger}' skipped.");
                    c.AddTrigger(t.Trigger);
                    continue;
                }
            }

            // A negative fade becomes 0, which cuts at once.
            c.AddTransition(t.Trigger, t.To, Math.Max(0f, t.Fade), [.. from]);
        }
    }
}
