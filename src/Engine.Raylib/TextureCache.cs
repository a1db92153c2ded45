using Engine.Rendering;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture2D;
using GlTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>
/// GL copies of the engine's code-made textures. A texture is uploaded on first use and again when its
/// <see cref="EngineTexture.Version"/> moves on (same size: updated in place). Copies the world's
/// <see cref="TextureResidency"/> gives back after a scene load are freed before the next draw.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Entry(TextureCache owner, EngineTexture source)
    {
        public readonly TextureCache Owner = owner;
        public readonly WeakReference<EngineTexture> Source = new(source);
        public GlTexture Texture;
        public int Version;
        public bool Repeat, Smooth;
    }

    private readonly List<Entry> _entries = [];
    private readonly List<EngineTexture> _released = [];
    private TextureResidency? _residency;
    private bool _disposed;

    /// <summary>GL textures held now.</summary>
    public int Count => _entries.Count;

    /// <summary>Follows the residency of the world being drawn: frees what it released and reports new uploads to it.</summary>
    public void Sync(TextureResidency residency)
    {
        if (_residency != residency)
        {
            // Another world: what this cache holds is now tracked there.
            _residency = residency;
            foreach (var e in _entries) if (e.Source.TryGetTarget(out var t)) residency.Add(t);
        }
        residency.TakeReleased(_released);
        foreach (var t in _released)
        {
            if (t.BackendData is not Entry e || e.Owner != this) continue;
            Raylib.UnloadTexture(e.Texture);
            _entries.Remove(e);
            t.BackendData = null;
        }
        _released.Clear();
    }

    public uint GetId(EngineTexture? texture) => texture == null ? 0 : Get(texture).Id;

    public unsafe GlTexture Get(EngineTexture texture)
    {
        if (texture.BackendData is Entry e && e.Owner == this && !_disposed)
        {
            if (e.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Texture, p);
                if (e.Smooth) Raylib.GenTextureMipmaps(ref e.Texture);
                e.Version = texture.Version;
            }
            if (e.Repeat != texture.Repeat || e.Smooth != texture.Smooth) Configure(e, texture);
            return e.Texture;
        }
        e = new Entry(this, texture) { Version = texture.Version };
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            e.Texture = Raylib.LoadTextureFromImage(image);
        }
        Configure(e, texture);
        texture.BackendData = e;
        _entries.Add(e);
        _residency?.Add(texture);
        return e.Texture;
    }

    private static void Configure(Entry e, EngineTexture t)
    {
        e.Repeat = t.Repeat;
        e.Smooth = t.Smooth;
        if (t.Smooth && e.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref e.Texture);
        Raylib.SetTextureFilter(e.Texture, t.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(e.Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public void Dispose()
    {
        _disposed = true;
        foreach (var e in _entries) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
