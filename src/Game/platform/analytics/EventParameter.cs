namespace SurvivalRounds.Platform.Analytics;

/// <summary>One named value of an event: a text, a 64-bit integer or a double.</summary>
public readonly record struct EventParameter
{
    private EventParameter(string name, object value, string type)
    {
        Name = name;
        Value = value;
        Type = type;
    }

    public string Name { get; }

    public object Value { get; }

    /// <summary>"string", "long" or "double", as written to the event files.</summary>
    public string Type { get; }

    public static EventParameter Text(string name, string? value) => new(name ?? string.Empty, value ?? string.Empty, "string");

    public static EventParameter Integer(string name, long value) => new(name ?? string.Empty, value, "long");

    public static EventParameter Number(string name, double value) => new(name ?? string.Empty, value, "double");

    public override string ToString() => $"{Name}={Value}";
}
