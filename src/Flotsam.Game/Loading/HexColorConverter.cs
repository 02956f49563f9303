/*
 * Turns JSON strings into colours and back for System.Text.Json; input it cannot read ends in a
 * JsonException worded from Description.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Flotsam.Game.Loading;

/// <summary>Reads and writes a <see cref="Color"/> as the text "#RRGGBB" (or "#RRGGBBAA").</summary>
public sealed class HexColorConverter : JsonConverter<Color>, IDescribedConverter
{
    public string Description => "a colour \"#RRGGBB\"";

    public string Plural => "colours \"#RRGGBB\"";

    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The token type is tested first because GetString throws InvalidOperationException on a
        // number or object; text without the leading '#', such as "FF8800", is refused whatever
        // TryParseHex makes of it.
        if (reader.TokenType == JsonTokenType.String && Color.TryParseHex(reader.GetString()!, out var c) && reader.GetString()!.StartsWith('#'))
            return c;
        throw new JsonException($"expected {Description}");
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStringValue(value.ToHex());
    }
}
