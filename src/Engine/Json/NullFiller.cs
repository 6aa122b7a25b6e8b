using System.Reflection;
using System.Text.Json.Serialization.Metadata;

namespace SurvivalRounds.Engine.Json;

/// <summary>
/// Replaces the nulls a read left in a record (members missing from the text or written as
/// null) by empty values, so the game never meets a null list in a loaded save. Members
/// declared nullable (<c>string?</c>, <c>Foo?</c>) keep their null.
/// </summary>
internal static class NullFiller
{
    // Guards against records that contain themselves through a chain of nested records.
    private const int MaxDepth = 8;

    public static void Fill(object record, JsonTypeInfo info, int depth = 0)
    {
        var nullability = new NullabilityInfoContext();
        foreach (JsonPropertyInfo member in info.Properties)
        {
            if (member.Get == null || member.Set == null || member.PropertyType.IsValueType
                || member.Get(record) != null || AllowsNull(member, nullability))
            {
                continue;
            }

            object? empty = EmptyValue(member.PropertyType, info.Options.GetTypeInfo(member.PropertyType), depth);
            if (empty != null)
            {
                member.Set(record, empty);
            }
        }
    }

    private static object? EmptyValue(Type type, JsonTypeInfo info, int depth)
    {
        if (type == typeof(string))
        {
            return "";
        }

        if (type.IsArray)
        {
            return Array.CreateInstance(type.GetElementType()!, 0);
        }

        if (info.CreateObject != null)
        {
            object empty = info.CreateObject();
            if (info.Kind == JsonTypeInfoKind.Object)
            {
                if (depth >= MaxDepth)
                {
                    return null;
                }

                Fill(empty, info, depth + 1);
            }

            return empty;
        }

        // A list declared through an interface (IList<int>, IReadOnlyList<int>, …).
        if (type.IsInterface && type.IsGenericType && type.GetGenericArguments().Length == 1)
        {
            Type list = typeof(List<>).MakeGenericType(type.GetGenericArguments()[0]);
            return type.IsAssignableFrom(list) ? Activator.CreateInstance(list) : null;
        }

        return null;
    }

    private static bool AllowsNull(JsonPropertyInfo member, NullabilityInfoContext nullability)
    {
        NullabilityInfo? info = member.AttributeProvider switch
        {
            FieldInfo field => nullability.Create(field),
            PropertyInfo property => nullability.Create(property),
            _ => null,
        };
        return info?.WriteState == NullabilityState.Nullable;
    }
}
