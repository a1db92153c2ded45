namespace Engine.Rendering;

/// <summary>Something that draws with code-made textures; it names them so unused device copies can be released.</summary>
public interface ITextureUser
{
    void CollectTextures(HashSet<Texture2D> into);
}

/// <summary>
/// The code-made textures a backend holds a device copy of. After each scene load every copy no live object uses
/// any more (the old map's ground, its skins) is handed back for release; a released texture drawn again is simply
/// uploaded again, so nothing breaks when something outside the scene still holds one.
/// </summary>
public sealed class TextureResidency
{
    private readonly HashSet<Texture2D> _resident = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture2D> _inUse = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _released = new();
    private readonly List<Texture2D> _scratch = new();

    /// <summary>Textures with a device copy now.</summary>
    public int Count => _resident.Count;

    public bool IsResident(Texture2D texture) => _resident.Contains(texture);

    /// <summary>The backend made a device copy.</summary>
    public void Add(Texture2D texture) => _resident.Add(texture);

    /// <summary>Queues for release every resident texture no live object of the world uses, and forgets uploads
    /// asked for that nothing uses any more; returns how many were queued for release.</summary>
    public int ReleaseUnused(World world)
    {
        if (_resident.Count == 0 && _ahead.Count == 0) return 0;
        _inUse.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed) continue;
            var components = go.Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is ITextureUser user && !components[k].IsDestroyed) user.CollectTextures(_inUse);
        }
        // Without a window nothing takes the uploads asked for: the old scene's must not keep its textures alive.
        for (int i = _ahead.Count; i > 0; i--)
        {
            var t = _ahead.Dequeue();
            if (_inUse.Contains(t)) _ahead.Enqueue(t);
        }
        _scratch.Clear();
        foreach (var t in _resident) if (!_inUse.Contains(t)) _scratch.Add(t);
        foreach (var t in _scratch)
        {
            _resident.Remove(t);
            _released.Add(t);
        }
        _inUse.Clear();
        return _scratch.Count;
    }

    /// <summary>Moves the textures queued for release into a list (the backend frees their device copies).</summary>
    public void TakeReleased(List<Texture2D> into)
    {
        into.AddRange(_released);
        _released.Clear();
    }

    // A backend without a window never takes these; the oldest go once this many wait.
    private const int MaxAhead = 8;
    private readonly Queue<Texture2D> _ahead = new();

    /// <summary>
    /// Asks the backend to upload a texture for the 3D view before its first draw, in a frame of its own (a big
    /// ground texture would otherwise add its upload to the frame its map first shows in).
    /// </summary>
    public void UploadAhead(Texture2D texture)
    {
        if (_resident.Contains(texture) || _ahead.Contains(texture)) return;
        if (_ahead.Count >= MaxAhead) _ahead.Dequeue();
        _ahead.Enqueue(texture);
    }

    /// <summary>The next texture waiting to be uploaded ahead, if any.</summary>
    public bool TakeAhead(out Texture2D texture) => _ahead.TryDequeue(out texture!);
}
