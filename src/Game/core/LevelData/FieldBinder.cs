/*
 * Turns JSON elements into typed .NET values by reflection and writes them onto objects in two
 * separate steps. Read looks each member up in the map from DataFields, converts it with
 * ReadValue, checks its range and collects the result by field; Apply then sets the collected
 * values on a target. ReadValue calls itself for list items and vector parts, and goes back
 * through Read for nested records. Each level of that recursion extends the name it passes down,
 * so an error deep in the data carries a path such as "Floors[2].Size". The field maps kept per
 * type are the only state shared between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Ranged;

namespace SurvivalRounds.Core.LevelData;

/// <summary>
/// Reads a JSON object onto the data fields of a type by their names: public instance fields
/// and fields marked <see cref="LevelDataAttribute"/>, base classes included. Every problem —
/// an unknown field, a wrong type, a value out of range — throws a <see cref="LevelDataException"/>
/// naming the file and the field. Values are collected first and applied later, so one parsed
/// definition can dress any number of fresh objects.
/// </summary>
public static class FieldBinder
{
    /// <summary>
    /// Filled on the first request for a type. A map is not changed once it is stored here, so
    /// callers can go on reading it after the lock is released.
    /// </summary>
    private static readonly Dictionary<Type, IReadOnlyDictionary<string, FieldInfo>> Cache = [];

    /// <summary>The fields of <paramref name="type"/> that data may set, by name.</summary>
    public static IReadOnlyDictionary<string, FieldInfo> DataFields(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var known))
            {
                return known;
            }

            var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            // Walks from the most derived type up to, but not including, object. Each pass asks
            // for declared fields only, because reflection on a derived type does not return the
            // private fields of its base classes.
            for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Public fields take part unless they opt out; non-public ones must opt in.
                    // LevelDataAttribute is enough by itself, so a public field carrying both
                    // attributes still counts as data.
                    bool isData = (f.IsPublic && f.GetCustomAttribute<NotLevelDataAttribute>() is null) || f.GetCustomAttribute<LevelDataAttribute>() is not null;
                    // Read-only fields are left out. A name already in the map came from a more
                    // derived type, so a field that hides a base field of the same name wins.
                    if (isData && !f.IsInitOnly && !map.ContainsKey(f.Name))
                    {
                        map[f.Name] = f;
                    }
                }
            }

            Cache[type] = map;
            return map;
        }
    }

    /// <summary>
    /// Reads every member of <paramref name="obj"/> as a data field of <paramref name="type"/>,
    /// except those <paramref name="skip"/> claims. <paramref name="prefix"/> goes before field names in messages.
    /// </summary>
    public static Dictionary<FieldInfo, object?> Read(JsonElement obj, Type type, string file, string prefix = "", Func<string, bool>? skip = null)
    {
        if (obj.ValueKind != JsonValueKind.Object)
        {
            // A nested record's prefix ends in a dot, as in "Floors[2].", which is trimmed so that
            // the message names the record itself.
            throw new LevelDataException(file, prefix.TrimEnd('.'), $"expected a JSON object, found {Kind(obj)}");
        }

        IReadOnlyDictionary<string, FieldInfo> fields = DataFields(type);
        var values = new Dictionary<FieldInfo, object?>();
        foreach (JsonProperty member in obj.EnumerateObject())
        {
            // Asked before the lookup, so a claimed member may have a name the type does not know;
            // it is neither converted nor checked here.
            if (skip?.Invoke(member.Name) == true)
            {
                continue;
            }

            string name = prefix + member.Name;
            if (!fields.TryGetValue(member.Name, out FieldInfo? field))
            {
                string known = string.Join(", ", fields.Keys.Order(StringComparer.Ordinal));
                throw new LevelDataException(file, name, $"unknown field for {type.Name} (known: {(known.Length == 0 ? "none" : known)})");
            }

            object? value = ReadValue(member.Value, field.FieldType, file, name);
            CheckRange(field, value, file, name);
            // Only members present in the JSON get an entry. When a member is repeated, each
            // occurrence is converted and checked, and the last one stays.
            values[field] = value;
        }

        return values;
    }

    /// <summary>
    /// Sets only the fields that have an entry, so the others keep whatever the target's
    /// constructor gave them. The target must be of the type the values were read for, or a type
    /// derived from it, as SetValue throws otherwise.
    /// </summary>
    public static void Apply(IReadOnlyDictionary<FieldInfo, object?> values, object target)
    {
        foreach ((FieldInfo field, object? value) in values)
        {
            field.SetValue(target, Copy(value));
        }
    }

    /// <summary>Reads one JSON value as <paramref name="type"/>.</summary>
    public static object? ReadValue(JsonElement e, Type type, string file, string name)
    {
        if (type == typeof(int))
        {
            // TryGetInt32 turns down fractions such as 2.5 and numbers beyond 32 bits, so both end
            // in the same error as a wrong JSON kind.
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? i : throw Wrong(file, name, "a whole number", e);
        }

        if (type == typeof(float))
        {
            // Finiteness is tested after narrowing to float: 1e39 is a finite double but becomes
            // infinity as a float, and is refused.
            return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite((float)d) ? (float)d : throw Wrong(file, name, "a number", e);
        }

        if (type == typeof(double))
        {
            return e.ValueKind == JsonValueKind.Number ? e.GetDouble() : throw Wrong(file, name, "a number", e);
        }

        if (type == typeof(bool))
        {
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Wrong(file, name, "true or false", e);
        }

        if (type == typeof(string))
        {
            return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Wrong(file, name, "a text", e);
        }

        if (type.IsEnum)
        {
            return ReadEnum(e, type, file, name);
        }

        if (type == typeof(rfloat))
        {
            (double min, double max) = ReadMinMax(e, file, name, integer: false);
            return new rfloat((float)min, (float)max);
        }

        if (type == typeof(rint))
        {
            (double min, double max) = ReadMinMax(e, file, name, integer: true);
            // The bounds travel as doubles, which hold every 32-bit integer exactly, so casting
            // back loses nothing.
            return new rint((int)min, (int)max);
        }

        if (type == typeof(Vector2))
        {
            float[] v = ReadVector(e, 2, file, name);
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            float[] v = ReadVector(e, 3, file, name);
            return new Vector3(v[0], v[1], v[2]);
        }

        if (type == typeof(Color))
        {
            return e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString(), out Color c) ? c : throw Wrong(file, name, "a colour like \"#RRGGBB\"", e);
        }

        // Must stay ahead of the record branch: List<T> is itself a class with an empty
        // constructor and would otherwise be read as a record.
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            return ReadList(e, type, file, name);
        }

        if (type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            // A plain record inside a definition (one entry of a list of floor designs, say):
            // its members are read by name like the definition's own.
            object record = Activator.CreateInstance(type)!;
            // Going through Read gives the record's own fields the same unknown-name and range
            // checks. No skip is passed on, so every member must match a field.
            Apply(Read(e, type, file, name + "."), record);
            return record;
        }

        // Reached by types with no branch above, such as long. DataFields still lists a field of
        // such a type, so the error appears only once the data names it.
        throw new LevelDataException(file, name, $"a {type.Name} cannot be given in level data");
    }

    /// <summary>
    /// Items are gathered in a temporary list first, then moved into an array of the final length
    /// or a list of the field's type. An empty JSON array gives an empty collection.
    /// </summary>
    private static object ReadList(JsonElement e, Type type, string file, string name)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Wrong(file, name, "a list", e);
        }

        Type itemType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var items = new List<object?>();
        int index = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            items.Add(ReadValue(item, itemType, file, $"{name}[{index}]"));
            index++;
        }

        if (type.IsArray)
        {
            var array = Array.CreateInstance(itemType, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        // The item type is known only at run time, so items are added through the non-generic
        // IList; ReadValue has already given each one that type.
        var list = (System.Collections.IList)Activator.CreateInstance(type)!;
        foreach (object? item in items)
        {
            list.Add(item);
        }

        return list;
    }

    private static object ReadEnum(JsonElement e, Type type, string file, string name)
    {
        string names = string.Join(", ", Enum.GetNames(type));
        if (e.ValueKind == JsonValueKind.String)
        {
            string text = e.GetString() ?? string.Empty;
            // Names are compared one by one, case included, because Enum.Parse alone would also
            // accept digits in a text, such as "3", and comma-separated names.
            foreach (string n in Enum.GetNames(type))
            {
                if (string.Equals(n, text, StringComparison.Ordinal))
                {
                    return Enum.Parse(type, n);
                }
            }

            throw new LevelDataException(file, name, $"\"{text}\" is not a {type.Name} (one of: {names})");
        }

        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int number))
        {
            // ToObject also accepts numbers that no member has, so IsDefined must confirm the
            // value before it is returned.
            object value = Enum.ToObject(type, number);
            return Enum.IsDefined(type, value) ? value : throw new LevelDataException(file, name, $"{number} is not a {type.Name} (one of: {names})");
        }

        throw Wrong(file, name, $"a {type.Name} name", e);
    }

    /// <summary>
    /// Takes Min and Max in either order and requires both. Equal bounds are allowed, giving a
    /// range of one value, while Min 5 with Max 2 is refused.
    /// </summary>
    private static (double Min, double Max) ReadMinMax(JsonElement e, string file, string name, bool integer)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Wrong(file, name, "a range like { \"Min\": 2, \"Max\": 5 }", e);
        }

        double? min = null;
        double? max = null;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            string part = name + "." + p.Name;
            if (p.Name is not ("Min" or "Max"))
            {
                throw new LevelDataException(file, part, "unknown field of a range (known: Min, Max)");
            }

            double v = integer
                ? (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i) ? i : throw Wrong(file, part, "a whole number", p.Value))
                : (p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetDouble() : throw Wrong(file, part, "a number", p.Value));
            if (p.Name == "Min")
            {
                min = v;
            }
            else
            {
                max = v;
            }
        }

        if (min is null || max is null)
        {
            // When both bounds are missing, as in an empty object, Min is the one named.
            throw new LevelDataException(file, name + (min is null ? ".Min" : ".Max"), "missing; a range needs both Min and Max");
        }

        if (min > max)
        {
            throw new LevelDataException(file, name, $"Min {Num(min.Value)} is greater than Max {Num(max.Value)}");
        }

        return (min.Value, max.Value);
    }

    /// <summary>
    /// Accepts a list of exactly the given size or an object with axis names. Axes left out of the
    /// object stay 0, so { "y": 2 } read with size 3 gives (0, 2, 0).
    /// </summary>
    private static float[] ReadVector(JsonElement e, int size, string file, string name)
    {
        string[] axes = ["x", "y", "z"];
        var v = new float[size];
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == size)
        {
            int i = 0;
            foreach (JsonElement item in e.EnumerateArray())
            {
                v[i] = (float)ReadValue(item, typeof(float), file, $"{name}[{i}]")!;
                i++;
            }

            return v;
        }

        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in e.EnumerateObject())
            {
                int axis = Array.IndexOf(axes, p.Name);
                // The size test refuses an axis the vector lacks: "z" has index 2, which is too
                // high for a vector of size 2.
                if (axis < 0 || axis >= size)
                {
                    throw new LevelDataException(file, name + "." + p.Name, $"unknown axis (known: {string.Join(", ", axes[..size])})");
                }

                v[axis] = (float)ReadValue(p.Value, typeof(float), file, name + "." + p.Name)!;
            }

            return v;
        }

        // A list of the wrong length ends up here too, as it fails the length test above and is
        // not an object.
        throw Wrong(file, name, $"a vector of {size} numbers", e);
    }

    /// <summary>
    /// Both limits are inclusive. Ranges are tested at both ends and int or float arrays item by
    /// item; a kind of value the switch does not list yields no numbers and passes.
    /// </summary>
    private static void CheckRange(FieldInfo field, object? value, string file, string name)
    {
        RangeCheckAttribute? range = field.GetCustomAttribute<RangeCheckAttribute>();
        if (range is null || value is null)
        {
            return;
        }

        IEnumerable<double> numbers = value switch
        {
            int i => [i],
            float f => [f],
            double d => [d],
            rfloat r => [r.Min, r.Max],
            rint r => [r.Min, r.Max],
            int[] a => a.Select(x => (double)x),
            float[] a => a.Select(x => (double)x),
            _ => [],
        };
        foreach (double n in numbers)
        {
            if (n < range.Min || n > range.Max)
            {
                throw new LevelDataException(file, name, $"{Num(n)} is out of range {Num(range.Min)}..{Num(range.Max)}");
            }
        }
    }

    /// <summary>
    /// Gives each target its own outer array or list, so adding or replacing an entry in one
    /// target's collection does not show in another's.
    /// </summary>
    private static object? Copy(object? value) => value switch
    {
        Array a => a.Clone(),
        System.Collections.IList l => Activator.CreateInstance(l.GetType(), l),
        _ => value,
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write "throw Wrong(...)"
    /// inside a conditional expression.
    /// </summary>
    private static LevelDataException Wrong(string file, string name, string expected, JsonElement found) =>
        new(file, name, $"expected {expected}, found {Kind(found)}");

    /// <summary>
    /// Raw text shows a value as the file spells it, quotes included. Objects and arrays are named
    /// by kind only, which keeps their contents out of the message.
    /// </summary>
    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.String => "the text " + e.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "a JSON " + e.ValueKind.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// The invariant culture keeps the decimal point as JSON writes it, so 0.5 does not become
    /// "0,5" on some systems.
    /// </summary>
    private static string Num(double n) => n.ToString(CultureInfo.InvariantCulture);
}
