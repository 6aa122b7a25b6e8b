namespace SurvivalRounds.Engine.Animation;

/// <summary>
/// The JSON shape of a controller file:
/// <code>
/// { "defaultState": "idle00",
///   "floats": { "speed": 1 },
///   "triggers": [ "slap" ],
///   "states": [ { "name": "slash", "length": 1.2, "loop": false, "speed": 1,
///                 "next": "idle00", "nextFade": 0.1, "speedParameter": "speed",
///                 "events": [ { "time": 0.45, "id": 1 }, { "time": 1.2, "id": 2 } ] } ],
///   "transitions": [ { "trigger": "slap", "to": "slap", "from": [ "idle00" ], "fade": 0.1 } ] }
/// </code>
/// </summary>
public sealed class AnimatorControllerData
{
    public string? DefaultState { get; set; }

    public Dictionary<string, float>? Floats { get; set; }

    public List<string>? Triggers { get; set; }

    public List<StateData?>? States { get; set; }

    public List<TransitionData?>? Transitions { get; set; }

    public sealed class StateData
    {
        public string? Name { get; set; }

        public float? Length { get; set; }

        public bool Loop { get; set; } = true;

        public float Speed { get; set; } = 1f;

        public string? Next { get; set; }

        public float NextFade { get; set; }

        public string? SpeedParameter { get; set; }

        public List<EventData?>? Events { get; set; }
    }

    public sealed class EventData
    {
        public float? Time { get; set; }

        public int? Id { get; set; }
    }

    public sealed class TransitionData
    {
        public string? Trigger { get; set; }

        public string? To { get; set; }

        public List<string>? From { get; set; }

        public float Fade { get; set; }
    }
}
