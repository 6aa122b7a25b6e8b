using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Desktop.Tracing;

/// <summary>
/// The top-level fields a reader of the trace record needs (a script condition's, the trace's
/// "stage"). A record built for them holds every occurrence of each of those names that the full
/// record holds, in the same order: the host's own field of that name, and every trace source
/// that lists the name or lists nothing. So a field reads in it exactly as in the full record,
/// first occurrence or last.
/// </summary>
internal sealed class TraceFieldSet
{
    private readonly string[] names;

    public TraceFieldSet(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        this.names = [.. names.Distinct(StringComparer.Ordinal)];
    }

    public IReadOnlyList<string> Names => names;

    public bool Contains(string name) => Array.IndexOf(names, name) >= 0;

    /// <summary>Whether a record built for this set also serves <paramref name="other"/>: it holds all of other's names.</summary>
    public bool Covers(TraceFieldSet other)
    {
        if (ReferenceEquals(this, other))
        {
            return true;
        }

        foreach (string name in other.names)
        {
            if (!Contains(name))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether <paramref name="source"/> must run for this set: it lists one of the names, or lists nothing.</summary>
    public bool Needs(ITraceSource source)
    {
        if (source.TraceFields is not { } declared)
        {
            return true;
        }

        foreach (string name in names)
        {
            if (declared.Contains(name))
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString() => string.Join(", ", names);
}
