using System.Globalization;
using System.Text.Json;
using SurvivalRounds.Desktop.Tracing;

namespace SurvivalRounds.Desktop.Scripting;

/// <summary>
/// A test on a trace record: <c>path OP value</c> with OP one of = != &gt; &lt; &gt;= &lt;=, and
/// '|' between alternatives (any may hold). The path walks nested objects with dots
/// ("player.state") and arrays with indices ("ui.0.name"). Numbers compare as numbers; other
/// values compare as text (true/false as written in JSON). A field that is missing reads as
/// null: "x=null" and "x!=..." hold, ordering tests fail.
/// </summary>
internal sealed class Condition
{
    private static readonly string[] Operators = ["!=", ">=", "<=", "=", ">", "<"];

    private readonly Test[] alternatives;

    private Condition(string source, Test[] alternatives)
    {
        Source = source;
        this.alternatives = alternatives;
        Fields = new TraceFieldSet(alternatives.Select(t => t.Path.Split('.')[0]));
    }

    public string Source { get; }

    /// <summary>The record's top-level fields the condition reads (each path's first step): all it needs built.</summary>
    public TraceFieldSet Fields { get; }

    /// <summary>Parses a condition; a malformed one throws <see cref="FormatException"/> saying why.</summary>
    public static Condition Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] parts = text.Split('|');
        var tests = new Test[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            tests[i] = ParseTest(parts[i].Trim(), text);
        }

        return new Condition(text, tests);
    }

    public bool Evaluate(JsonElement record)
    {
        foreach (Test t in alternatives)
        {
            if (t.Holds(record))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What the condition's fields read in <paramref name="record"/>, for failure messages.</summary>
    public string Describe(JsonElement record)
    {
        var parts = new List<string>();
        foreach (Test t in alternatives)
        {
            parts.Add(t.Path + " is " + (Test.Resolve(record, t.Path) is { } v ? v.GetRawText() : "missing"));
        }

        return string.Join(", ", parts.Distinct());
    }

    public override string ToString() => Source;

    private static Test ParseTest(string part, string whole)
    {
        foreach (string op in Operators)
        {
            int at = part.IndexOf(op, StringComparison.Ordinal);
            if (at < 0)
            {
                continue;
            }

            string path = part[..at].Trim();
            string value = part[(at + op.Length)..].Trim();
            if (path.Length == 0 || value.Length == 0 || path.Split('.').Any(s => s.Length == 0))
            {
                break;
            }

            bool isNumber = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double number);
            if (op is ">" or "<" or ">=" or "<=" && !isNumber)
            {
                throw new FormatException($"'{value}' after '{op}' in condition '{whole}' is not a number");
            }

            return new Test(path, op, value, isNumber ? number : null);
        }

        throw new FormatException($"'{part}' in condition '{whole}' is not FIELD=VALUE (or !=, >, <, >=, <=)");
    }

    private sealed record Test(string Path, string Op, string Value, double? Number)
    {
        // Split once: a condition is tested every frame a script waits on it.
        private readonly string[] segments = Path.Split('.');

        public bool Holds(JsonElement record)
        {
            JsonElement? found = Resolve(record, segments);
            if (found is not { } v || v.ValueKind == JsonValueKind.Null)
            {
                return Op switch
                {
                    "=" => Value == "null",
                    "!=" => Value != "null",
                    _ => false,
                };
            }

            if (v.ValueKind == JsonValueKind.Number && Number is { } want)
            {
                double have = v.GetDouble();
                return Op switch
                {
                    "=" => have == want,
                    "!=" => have != want,
                    ">" => have > want,
                    "<" => have < want,
                    ">=" => have >= want,
                    _ => have <= want,
                };
            }

            if (Op is not ("=" or "!="))
            {
                return false;
            }

            if (v.ValueKind == JsonValueKind.String)
            {
                // The unescaped text compared in place, as GetString() would give it, without making it.
                bool same = v.ValueEquals(Value);
                return Op == "=" ? same : !same;
            }

            string text = v.ValueKind switch
            {
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => v.GetRawText(),
            };
            bool equal = string.Equals(text, Value, StringComparison.Ordinal);
            return Op == "=" ? equal : !equal;
        }

        public static JsonElement? Resolve(JsonElement record, string path) => Resolve(record, path.Split('.'));

        private static JsonElement? Resolve(JsonElement record, string[] path)
        {
            JsonElement current = record;
            foreach (string segment in path)
            {
                if (current.ValueKind == JsonValueKind.Object && current.TryGetProperty(segment, out JsonElement next))
                {
                    current = next;
                }
                else if (current.ValueKind == JsonValueKind.Array
                    && int.TryParse(segment, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                    && index < current.GetArrayLength())
                {
                    current = current[index];
                }
                else
                {
                    return null;
                }
            }

            return current;
        }
    }
}
