namespace Engine.UI;

/// <summary>
/// Texts that labels show again and again (distances, sizes), kept by their characters: a text put together in a
/// buffer comes back as the string made the first time, so a label that counts up and down allocates only for
/// a text it has never shown. It forgets everything once it holds <see cref="Limit"/> texts.
/// </summary>
public sealed class TextCache
{
    public const int Limit = 16384;
    // Room for all it may hold, made once: growing it would allocate in the middle of a match.
    private readonly HashSet<string> _texts = new(Limit, StringComparer.Ordinal);
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> _bySpan;

    public TextCache() => _bySpan = _texts.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The cache the HUD's labels share (hosts on other threads, as in tests, take turns).</summary>
    public static readonly TextCache Shared = new();

    public string Get(ReadOnlySpan<char> text)
    {
        lock (_texts)
        {
            if (_bySpan.TryGetValue(text, out var s)) return s;
            if (_texts.Count >= Limit) _texts.Clear();
            s = new string(text);
            _texts.Add(s);
            return s;
        }
    }
}
