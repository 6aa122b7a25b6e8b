using System.Reflection;
using System.Text;

namespace SurvivalRounds.Desktop.Tests.Native;

/// <summary>
/// The generic code the reflection-based record reader needs in the native game, worked out from
/// the game's own types: every record of public members (fields, or properties with a public
/// setter) and every member type below it. The reader makes a converter and a property reader per
/// value type, per enum, per list, array and dictionary of value types, and creates those
/// collections; the native compiler cannot see that, so Native.rd.xml names them. A superset: a
/// type with public fields that is never read as a record costs only a little code.
/// </summary>
internal static class NativeRoots
{
    private const string Json = "System.Text.Json";

    public static string RdXml(IEnumerable<Assembly> assemblies)
    {
        var walker = new Walker();
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type t in assembly.GetTypes())
            {
                if (IsRecord(t))
                {
                    walker.Walk(t);
                }
            }
        }

        var text = new StringBuilder();
        text.Append("<!-- Made by NativeRootsTests from the game's record types: do not edit by hand. -->\n");
        text.Append("<Directives xmlns=\"http://schemas.microsoft.com/netfx/2013/01/metadata\">\n  <Application>\n");
        foreach (IGrouping<string, (string Assembly, string Type)> group in walker.Entries.GroupBy(e => e.Assembly))
        {
            text.Append("    <Assembly Name=\"").Append(group.Key).Append("\">\n");
            foreach ((string _, string type) in group)
            {
                text.Append("      <Type Name=\"").Append(type).Append("\" Dynamic=\"Required All\" />\n");
            }

            text.Append("    </Assembly>\n");
        }

        text.Append("  </Application>\n</Directives>\n");
        return text.ToString();
    }

    private static bool IsRecord(Type t) =>
        (t.IsClass || (t.IsValueType && !t.IsEnum)) && !t.IsAbstract && !t.ContainsGenericParameters && !t.IsByRefLike
        && !typeof(Delegate).IsAssignableFrom(t) && !t.Name.Contains('<', StringComparison.Ordinal)
        && (t.GetFields(BindingFlags.Public | BindingFlags.Instance).Length > 0
            || t.GetProperties(BindingFlags.Public | BindingFlags.Instance).Any(p => p.SetMethod?.IsPublic == true));

    /// <summary>The name of a type as the directives file writes it, generic arguments with their assemblies.</summary>
    private static string Name(Type t)
    {
        if (t.IsArray)
        {
            return Name(t.GetElementType()!) + "[]";
        }

        if (!t.IsGenericType)
        {
            return t.FullName!;
        }

        return t.GetGenericTypeDefinition().FullName + "[" + string.Join(",", t.GetGenericArguments().Select(Argument)) + "]";
    }

    private static string Argument(Type t) => $"[{Name(t)},{AssemblyOf(t)}]";

    private static string AssemblyOf(Type t) => (t.IsArray ? t.GetElementType()! : t).Assembly.GetName().Name!;

    private static bool HoldsValues(Type t) =>
        t.IsValueType || (t.IsArray && HoldsValues(t.GetElementType()!)) || (t.IsGenericType && t.GetGenericArguments().Any(HoldsValues));

    private sealed class Walker
    {
        private readonly HashSet<Type> seen = [];

        public SortedSet<(string Assembly, string Type)> Entries { get; } = new(Comparer<(string, string)>.Create((a, b) =>
            string.CompareOrdinal(a.Item1 + "|" + a.Item2, b.Item1 + "|" + b.Item2)));

        public void Walk(Type t)
        {
            if (!seen.Add(t) || t.IsGenericParameter || t.ContainsGenericParameters || t.IsByRefLike || t.IsPointer || t.IsByRef
                || (t.IsGenericType && t.GetGenericArguments().Any(a => a.IsByRefLike || a.IsPointer)) || t.Name.Contains('<', StringComparison.Ordinal))
            {
                return;
            }

            if (t.IsValueType)
            {
                Add(Json, $"System.Text.Json.Serialization.Metadata.JsonTypeInfo`1[{Argument(t)}]");
                Add(Json, $"System.Text.Json.Serialization.Metadata.JsonPropertyInfo`1[{Argument(t)}]");
            }

            if (t.IsEnum)
            {
                Add(Json, $"System.Text.Json.Serialization.Converters.EnumConverter`1[{Argument(t)}]");
            }

            if (t.IsPrimitive || t.IsEnum || t == typeof(decimal))
            {
                Add("SurvivalRounds.Engine", $"SurvivalRounds.Engine.Json.NullAsDefaultConverter`1[{Argument(t)}]");
                return;
            }

            if (Nullable.GetUnderlyingType(t) is Type inner)
            {
                Add(Json, $"System.Text.Json.Serialization.Converters.NullableConverter`1[{Argument(inner)}]");
                Walk(inner);
                return;
            }

            if (t == typeof(string) || t == typeof(object))
            {
                return;
            }

            if (t.IsArray)
            {
                Type element = t.GetElementType()!;
                if (HoldsValues(t))
                {
                    Add(AssemblyOf(element), Name(t));
                    Add(Json, $"System.Text.Json.Serialization.Converters.ArrayConverter`2[{Argument(t)},{Argument(element)}]");
                }

                Walk(element);
                return;
            }

            if (t.IsGenericType)
            {
                Type definition = t.GetGenericTypeDefinition();
                Type[] arguments = t.GetGenericArguments();
                foreach (Type a in arguments)
                {
                    Walk(a);
                }

                if (!HoldsValues(t))
                {
                    return;
                }

                string self = Argument(t) + "," + string.Join(",", arguments.Select(Argument));
                if (definition == typeof(List<>))
                {
                    Add(AssemblyOf(t), Name(t));
                    Add(Json, $"System.Text.Json.Serialization.Converters.ListOfTConverter`2[{self}]");
                }
                else if (definition == typeof(Dictionary<,>))
                {
                    Add(AssemblyOf(t), Name(t));
                    Add(Json, $"System.Text.Json.Serialization.Converters.DictionaryOfTKeyTValueConverter`3[{self}]");
                }
                else if (definition == typeof(HashSet<>))
                {
                    Add(AssemblyOf(t), Name(t));
                    Add(Json, $"System.Text.Json.Serialization.Converters.ISetOfTConverter`2[{self}]");
                }

                return;
            }

            if (t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
            {
                return;
            }

            foreach (FieldInfo f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                Walk(f.FieldType);
            }

            foreach (PropertyInfo p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (p.GetIndexParameters().Length == 0)
                {
                    Walk(p.PropertyType);
                }
            }
        }

        private void Add(string assembly, string type) => Entries.Add((assembly, type));
    }
}
