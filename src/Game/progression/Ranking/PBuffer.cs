using ProtoBuf;

namespace ProtoMessage.Ranking;

/// <summary>Turns ranking messages into bytes and back.</summary>
public static class PBuffer
{
    /// <summary>Encodes a message into a new array. Encoder failures reach the caller.</summary>
    public static byte[] Serialize<T>(T message)
    {
        using var stream = new MemoryStream();
        stream.SetLength(0);
        stream.Position = 0;
        Serializer.Serialize(stream, message);
        return stream.ToArray();
    }

    /// <summary>
    /// Decodes a whole array as a new message; null when the bytes do not read as one
    /// (malformed, cut short, wrong wire type), so a caller never sees a half-filled message.
    /// Zero bytes read as a message with every field absent.
    /// </summary>
    public static T? DeSerialize<T>(byte[]? data) where T : class
    {
        if (data == null)
            return null;
        try
        {
            using var stream = new MemoryStream(data, 0, data.Length, writable: false);
            return Serializer.Deserialize<T>(stream);
        }
        catch (Exception)
        {
            return null;
        }
    }
}
