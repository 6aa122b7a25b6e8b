/*
 * Turns a record into JSON text and back through its public fields. Write hands the whole record
 * to the serializer, while TryRead walks the parsed members, finds the field of the same name,
 * converts the value by the field's type and sets it on the caller's object. A member that fails
 * at any step adds a line to the problem list and the walk goes on; only text that is not a JSON
 * object makes the read fail.
 */
using System.Reflection;
using System.Text.Json;

namespace SurvivalRounds.Core;

/// <summary>
/// Writes the stored records compactly and reads them member by member, so that one unreadable
/// member (hand-edited to the wrong type) costs only that member, not the coins and the furthest
/// level next to it. What could not be read is reported in <paramref name="problems"/>.
/// </summary>
internal static class RecordJson
{
    /// <summary>
    /// The serializer skips fields by default, so without IncludeFields the record's data would be
    /// left out. Public properties are written too, but TryRead looks only at fields and would
    /// report them as unknown.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, WriteIndented = false };

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Fills <paramref name="target"/> from <paramref name="text"/>; false when the text is not a JSON object at all.</summary>
    public static bool TryRead<T>(string text, T target, List<string> problems) where T : class
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            problems.Add($"not JSON ({e.Message})");
            return false;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"a JSON {doc.RootElement.ValueKind} instead of an object");
                return false;
            }

            FieldInfo[] fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance);
            // Fields the text does not mention keep the value the target came with, so defaults
            // belong in the target. If a name occurs twice, the later readable value wins.
            foreach (JsonProperty member in doc.RootElement.EnumerateObject())
            {
                // The match is exact, including upper and lower case.
                FieldInfo? field = Array.Find(fields, f => f.Name == member.Name);
                if (field is null)
                {
                    problems.Add($"unknown member '{member.Name}' ignored");
                    continue;
                }

                if (!TryReadValue(member.Value, field.FieldType, out object? value))
                {
                    problems.Add($"member '{member.Name}' is {Describe(member.Value)}, not {Describe(field.FieldType)}");
                    continue;
                }

                field.SetValue(target, value);
            }
        }

        return true;
    }

    /// <summary>
    /// Knows int and List&lt;int&gt; only; a record field of another type needs a branch here and
    /// its own wording in Describe.
    /// </summary>
    private static bool TryReadValue(JsonElement element, Type type, out object? value)
    {
        value = null;
        if (type == typeof(int))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 1.5 or 3000000000, which do not fit an int.
            if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int i))
            {
                value = i;
                return true;
            }

            return false;
        }

        if (type == typeof(List<int>))
        {
            // A null list is read as an empty one, so the field does not become null.
            if (element.ValueKind == JsonValueKind.Null)
            {
                value = new List<int>();
                return true;
            }

            if (element.ValueKind != JsonValueKind.Array)
            {
                return false;
            }

            var list = new List<int>();
            foreach (JsonElement item in element.EnumerateArray())
            {
                // One bad item rejects the whole list: [1, "2", 3] leaves the field as it was
                // instead of storing a shortened list.
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int n))
                {
                    return false;
                }

                list.Add(n);
            }

            value = list;
            return true;
        }

        return false;
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.String => $"the text {element.GetRawText()}",
        _ => "a JSON " + element.ValueKind.ToString().ToLowerInvariant(),
    };

    private static string Describe(Type type) => type == typeof(int) ? "a whole number" : "a list of whole numbers";
}
