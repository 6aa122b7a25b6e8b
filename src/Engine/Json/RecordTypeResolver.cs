using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace SurvivalRounds.Engine.Json;

/// <summary>
/// Shapes the serializer's view of a record: declaration order, zero-valued creation and no
/// nulls after reading (see <see cref="JsonRecords"/>).
/// </summary>
internal static class RecordTypeResolver
{
    public static IJsonTypeInfoResolver Create()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(Shape);
        return resolver;
    }

    private static void Shape(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        SortByDeclaration(info);
        foreach (JsonPropertyInfo property in info.Properties)
        {
            ReadNullAsZero(property, info.Options);
        }

        if (info.Type.IsClass && !info.Type.IsAbstract && info.CreateObject != null)
        {
            // Skipping the constructor lets a missing member read as zero rather than as the
            // record's fresh value; records of public fields have no other set-up to skip.
            Type type = info.Type;
            info.CreateObject = () => RuntimeHelpers.GetUninitializedObject(type);
        }

        if (info.Properties.Any(p => p.Get != null && p.Set != null))
        {
            info.OnDeserialized = record => NullFiller.Fill(record, info);
        }
    }

    private static void ReadNullAsZero(JsonPropertyInfo property, JsonSerializerOptions options)
    {
        Type type = property.PropertyType;
        if (!type.IsValueType || Nullable.GetUnderlyingType(type) != null || property.CustomConverter != null)
        {
            return;
        }

        // Only plain values (numbers, booleans, enums): nested structs keep the serializer's own reading.
        if (!type.IsPrimitive && !type.IsEnum && type != typeof(decimal))
        {
            return;
        }

        Type converter = typeof(NullAsDefaultConverter<>).MakeGenericType(type);
        property.CustomConverter = (JsonConverter)Activator.CreateInstance(converter, options.GetConverter(type))!;
    }

    private static void SortByDeclaration(JsonTypeInfo info)
    {
        List<JsonPropertyInfo> sorted = [.. info.Properties.OrderBy(p => p.Order).ThenBy(DeclarationRank)];
        info.Properties.Clear();
        foreach (JsonPropertyInfo property in sorted)
        {
            info.Properties.Add(property);
        }
    }

    private static (int Depth, int Kind, int Token) DeclarationRank(JsonPropertyInfo property)
    {
        if (property.AttributeProvider is not MemberInfo member)
        {
            return (int.MaxValue, 0, 0);
        }

        int depth = 0;
        for (Type? t = member.DeclaringType?.BaseType; t != null; t = t.BaseType)
        {
            depth++;
        }

        // Metadata tokens follow declaration order within one kind of member.
        return (depth, member is FieldInfo ? 0 : 1, member.MetadataToken);
    }
}
