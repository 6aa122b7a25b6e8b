using System.Globalization;

namespace SurvivalRounds.Platform.Analytics;

/// <summary>A remote setting's value as text, read as the type the caller wants.</summary>
public readonly record struct ConfigValue(string? Raw)
{
    public bool Exists => Raw is not null;

    public bool IsLong => TryLong(out _);

    /// <summary>The value as a 64-bit integer; 0 when it is not one.</summary>
    public long LongValue => TryLong(out long v) ? v : 0;

    public bool IsBoolean => Raw is not null && (IsTrue(Raw) || IsFalse(Raw));

    /// <summary>"true"/"1"/"yes"/"on" (any case) is true; anything else false.</summary>
    public bool BooleanValue => Raw is not null && IsTrue(Raw);

    private bool TryLong(out long value)
    {
        value = 0;
        if (Raw is null)
        {
            return false;
        }

        if (long.TryParse(Raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }

        if (double.TryParse(Raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) && Math.Abs(d) < 9e18)
        {
            value = (long)Math.Round(d);
            return true;
        }

        return false;
    }

    private static bool IsTrue(string s) => s.Trim().ToUpperInvariant() is "TRUE" or "1" or "YES" or "ON";

    private static bool IsFalse(string s) => s.Trim().ToUpperInvariant() is "FALSE" or "0" or "NO" or "OFF";
}
