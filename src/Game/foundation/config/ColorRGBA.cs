/*
 * Holds a colour as four floats and converts it to and from hex text. TryParse does the parsing
 * for both Parse and the JSON converter, which differ only in the exception they throw on bad
 * text. ToHex does the writing, at 8 bits a channel, so a colour that goes through text can come
 * back slightly changed.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game;

/// <summary>A colour of the configuration tables, channels 0..1. Written in assets as "#RRGGBB" or "#RRGGBBAA".</summary>
public struct ColorRGBA : IEquatable<ColorRGBA>
{
    public float r, g, b, a;

    public ColorRGBA(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static ColorRGBA White => new(1, 1, 1, 1);
    public static ColorRGBA Black => new(0, 0, 0, 1);
    public static ColorRGBA Clear => new(0, 0, 0, 0);

    public static ColorRGBA FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static bool TryParse(string? text, out ColorRGBA color)
    {
        // Failed parses leave White in the out value, so callers must check the result.
        color = White;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits get an opaque alpha, so both lengths unpack alike: FF8000 becomes FF8000FF,
        // giving bytes 255, 128, 0 and 255.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static ColorRGBA Parse(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"Not a colour: \"{text}\"");

    /// <summary>
    /// Clamping keeps out-of-range channels from wrapping in the byte cast: 1.2 gives 306, stored
    /// as 255.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public readonly string ToHex() => a >= 1f
        ? $"#{ToByte(r):X2}{ToByte(g):X2}{ToByte(b):X2}"
        : $"#{ToByte(r):X2}{ToByte(g):X2}{ToByte(b):X2}{ToByte(a):X2}";

    public override readonly string ToString() => ToHex();

    /// <summary>
    /// Compares exact floats, so 0.5 differs from its own hex round trip, 80, which reads back as
    /// 128/255.
    /// </summary>
    public readonly bool Equals(ColorRGBA o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is ColorRGBA c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(ColorRGBA x, ColorRGBA y) => x.Equals(y);
    public static bool operator !=(ColorRGBA x, ColorRGBA y) => !x.Equals(y);
}

/// <summary>
/// The shared options in ConfigAssets register a converter for Color, not for this type, so a
/// ColorRGBA field has to name this one itself.
/// </summary>
public sealed class ColorRGBAJsonConverter : JsonConverter<ColorRGBA>
{
    public override ColorRGBA Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var s = reader.GetString();
        return ColorRGBA.TryParse(s, out var c) ? c : throw new JsonException($"Not a colour: \"{s}\"");
    }

    public override void Write(Utf8JsonWriter writer, ColorRGBA value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToHex());
}
