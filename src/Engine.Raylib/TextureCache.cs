using Engine.Rendering;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture2D;
using GlTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>
/// GL copies of the engine's code-made textures. A texture is uploaded on first use and again when its
/// <see cref="EngineTexture.Version"/> moves on (same size: updated in place). Copies the world's
/// <see cref="TextureResidency"/> gives back after a scene load are freed before the next draw. A smooth texture
/// gets mipmaps only once the 3D view asks for it (it is minified there); the UI draws near its own size, where
/// bilinear filtering is enough, and the driver's mipmap generation costs a frame's worth on the first screens.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Entry(TextureCache owner, EngineTexture source)
    {
        public readonly TextureCache Owner = owner;
        public readonly WeakReference<EngineTexture> Source = new(source);
        public GlTexture Texture;
        public int Version;
        public bool Repeat, Smooth, Mipmapped;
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
        UploadAhead(residency);
    }

    private (EngineTexture Texture, int Version, bool Smooth, Task<byte[]> Levels)? _ahead;

    // The levels of a texture are needed only until GL has copied them. One buffer, kept at the largest size made,
    // serves every upload: a new one per map (a 2048² ground's levels are 22 MB) left holes in the large-object
    // heap that the next map's arrays did not fit, and a long session's memory crept up with them. While a worker
    // fills it for an upload ahead, an upload on this thread makes its levels in a new array.
    private byte[]? _levels;
    private bool _levelsOnWorker;

    // One texture asked for ahead of its first draw at a time: its levels are made on a worker, then uploaded in
    // one frame. One drawn before that is uploaded as any other, and the levels made for it are dropped.
    private void UploadAhead(TextureResidency residency)
    {
        if (_ahead == null && residency.TakeAhead(out var next) && next.BackendData is not Entry)
        {
            var pixels = next.Pixels;
            int w = next.Width, h = next.Height;
            bool smooth = next.Smooth;
            var into = _levels;
            _levelsOnWorker = smooth;
            _ahead = (next, next.Version, smooth, Task.Run(() => smooth ? MipChain.Build(pixels, w, h, into) : pixels));
        }
        if (_ahead is not { } job || !job.Levels.IsCompleted) return;
        _ahead = null;
        _levelsOnWorker = false;
        if (job.Levels.IsFaulted) return;
        if (job.Smooth) KeepLevels(job.Levels.Result);
        var t = job.Texture;
        if (_disposed || t.BackendData is Entry || t.Version != job.Version) return;
        Add(t, t.Smooth, job.Levels.Result);
    }

    private void KeepLevels(byte[] levels)
    {
        if (_levels == null || levels.LongLength > _levels.LongLength) _levels = levels;
    }

    private Entry AddWithLevels(EngineTexture texture)
    {
        var levels = MipChain.Build(texture.Pixels, texture.Width, texture.Height, _levelsOnWorker ? null : _levels);
        if (!_levelsOnWorker) KeepLevels(levels);
        return Add(texture, true, levels);
    }

    /// <summary>The GL id of a texture drawn near its own size (the UI): no mipmaps are made for it.</summary>
    public uint GetId(EngineTexture? texture) => texture == null ? 0 : Get(texture, mipmaps: false).Id;

    /// <summary>The GL id of a texture the 3D view draws: a smooth one gets mipmaps.</summary>
    public uint GetMipmappedId(EngineTexture? texture) => texture == null ? 0 : Get(texture, mipmaps: true).Id;

    public unsafe GlTexture Get(EngineTexture texture, bool mipmaps)
    {
        if (texture.BackendData is Entry e && e.Owner == this && !_disposed)
        {
            bool mip = texture.Smooth && (e.Mipmapped || mipmaps);
            if (e.Version == texture.Version && mip == e.Mipmapped)
            {
                if (e.Repeat != texture.Repeat || e.Smooth != texture.Smooth) Configure(e, texture);
                return e.Texture;
            }
            if (!mip && !e.Mipmapped)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Texture, p);
                e.Version = texture.Version;
                Configure(e, texture);
                return e.Texture;
            }
            // New levels: made again from the new pixels and uploaded whole.
            Raylib.UnloadTexture(e.Texture);
            _entries.Remove(e);
            texture.BackendData = null;
        }
        bool mipmapped = mipmaps && texture.Smooth;
        return (mipmapped ? AddWithLevels(texture) : Add(texture, false, texture.Pixels)).Texture;
    }

    // The levels are made here rather than by the driver, whose first mipmap generation alone takes about 100 ms
    // in a software GL.
    private unsafe Entry Add(EngineTexture texture, bool mipmapped, byte[] levels)
    {
        var e = new Entry(this, texture) { Version = texture.Version, Mipmapped = mipmapped };
        fixed (byte* p = levels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = mipmapped ? MipChain.LevelCount(texture.Width, texture.Height) : 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            e.Texture = Raylib.LoadTextureFromImage(image);
        }
        Configure(e, texture);
        texture.BackendData = e;
        _entries.Add(e);
        _residency?.Add(texture);
        return e;
    }

    private static void Configure(Entry e, EngineTexture t)
    {
        e.Repeat = t.Repeat;
        e.Smooth = t.Smooth;
        var filter = !t.Smooth ? TextureFilter.Point : e.Mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        Raylib.SetTextureFilter(e.Texture, filter);
        Raylib.SetTextureWrap(e.Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public void Dispose()
    {
        _disposed = true;
        foreach (var e in _entries) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
