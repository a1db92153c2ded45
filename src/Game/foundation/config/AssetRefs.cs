using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Foundation;

/// <summary>A row that other assets refer to by its key (a skin, a map, an opponent preset table).</summary>
public interface IAssetRef
{
    string RefKey { get; set; }
}

/// <summary>
/// Writes a reference to another asset's row as its key. Reading gives a stub that holds only the key;
/// the referring asset swaps it for the real row when it is loaded, so both share one object.
/// </summary>
public sealed class AssetRefConverter<T> : JsonConverter<T> where T : class, IAssetRef, new()
{
    public override bool HandleNull => true;

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        var key = reader.GetString();
        return string.IsNullOrEmpty(key) ? null : new T { RefKey = key };
    }

    public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
    {
        if (value == null) writer.WriteNullValue();
        else writer.WriteStringValue(value.RefKey);
    }
}

public sealed class AssetRefArrayConverter<T> : JsonConverter<T[]> where T : class, IAssetRef, new()
{
    public override T[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected an array of keys");
        var list = new List<T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            list.Add(new T { RefKey = reader.GetString() ?? throw new JsonException("null key") });
        return [.. list];
    }

    public override void Write(Utf8JsonWriter writer, T[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var v in value) writer.WriteStringValue(v.RefKey);
        writer.WriteEndArray();
    }
}
