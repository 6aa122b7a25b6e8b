using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Timing;

/// <summary>A call by name after a delay of scaled seconds, optionally repeating.</summary>
internal sealed class DelayedCall
{
    public DelayedCall(Behaviour? owner, string name, Action action, double due, float repeat)
    {
        Owner = owner;
        Name = name;
        Action = action;
        Due = due;
        Repeat = repeat;
    }

    public Behaviour? Owner { get; }

    public string Name { get; }

    public Action Action { get; }

    public double Due { get; set; }

    public float Repeat { get; }

    public bool Cancelled { get; set; }
}
