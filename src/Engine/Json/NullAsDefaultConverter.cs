/*
 * Wraps another converter for a value type so that a JSON null reads as default(T), while other
 * tokens and every write go to the wrapped converter.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace SurvivalRounds.Engine.Json;

/// <summary>Reads a JSON null for a number or other value member as its zero value.</summary>
internal sealed class NullAsDefaultConverter<T> : JsonConverter<T>
    where T : struct
{
    private readonly JsonConverter<T> inner;

    public NullAsDefaultConverter(JsonConverter<T> inner)
    {
        this.inner = inner;
    }

    /// <summary>
    /// Asks the serializer to pass null tokens to Read, which turns them into default.
    /// </summary>
    public override bool HandleNull => true;

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? default : inner.Read(ref reader, typeToConvert, options);

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        inner.Write(writer, value, options);
}
