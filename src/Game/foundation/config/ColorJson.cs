/*
 * Carries the engine's Color through JSON as hex text, parsing with Color.TryParseHtml and writing
 * with ToHex. ConfigAssets adds this converter to its shared options, so Color fields in assets
 * need no attribute.
 */
using System.Text.Json.Serialization;
using System.Text.Json;
using Engine;

namespace Game.Foundation;

/// <summary>Colours of the configuration tables are written as "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var s = reader.GetString();
        return Color.TryParseHtml(s, out var c) ? c : throw new JsonException($"Not a colour: \"{s}\"");
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue(ToHex(value));

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    /// <summary>
    /// The alpha test uses the float, not the byte: 0.999 still writes eight digits, ending in FF.
    /// </summary>
    public static string ToHex(Color c) => c.A >= 1f
        ? $"#{ToByte(c.R):X2}{ToByte(c.G):X2}{ToByte(c.B):X2}"
        : $"#{ToByte(c.R):X2}{ToByte(c.G):X2}{ToByte(c.B):X2}{ToByte(c.A):X2}";
}
