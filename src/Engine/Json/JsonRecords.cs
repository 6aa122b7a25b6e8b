using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace SurvivalRounds.Engine.Json;

/// <summary>
/// Reads and writes the game's plain records of public fields as compact JSON:
/// <list type="bullet">
/// <item>public fields and properties, members in declaration order (base class first; within a
///   class fields before properties), no white space: <c>{"A":1,"L":[0]}</c>;</item>
/// <item>a member missing from the text, or given as <c>null</c>, reads as 0, false, an empty
///   list or array, an empty text, or an empty nested record — never null, and regardless of the
///   record's field initialisers, so old saves read the same whatever the fresh values are;</item>
/// <item>unknown members are skipped (a newer save read by an older build); numbers are
///   culture-free JSON numbers; names match exactly.</item>
/// </list>
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        TypeInfoResolver = RecordTypeResolver.Create(),
    };

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Parses a record; throws <see cref="JsonException"/> naming the member at fault.</summary>
    public static T FromJson<T>(string json)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, Options)
            ?? throw new JsonException($"expected a {typeof(T).Name} record, found null");
    }

    /// <summary>Parses a record, or returns false with a message naming the place at fault.</summary>
    public static bool TryFromJson<T>(string json, [NotNullWhen(true)] out T? record, out string error)
        where T : class
    {
        try
        {
            record = FromJson<T>(json);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            record = null;
            error = e.Message;
            return false;
        }
        catch (NotSupportedException e)
        {
            // An enum or member type the serializer cannot map: a fault of the record, reported the same way.
            record = null;
            error = e.Message;
            return false;
        }
    }
}
