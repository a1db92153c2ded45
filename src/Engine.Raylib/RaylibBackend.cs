using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Something drawn every frame by the window: into the 3D scene (world passes) or on top of it in screen
/// pixels with y down (overlay passes, e.g. the UI). Lower <see cref="Order"/> draws first.</summary>
public interface IRaylibPass
{
    int Order { get; }
    void Draw(RaylibBackend backend);
}

/// <summary>
/// The device side of the engine in a window: feeds input, draws the world through <see cref="SceneRenderer"/>, then
/// world passes, then overlay passes. Owns the fonts and the texture cache the passes share.
/// </summary>
public sealed class RaylibBackend : IDisposable
{
    private readonly List<IRaylibPass> _worldPasses = [];
    private readonly List<IRaylibPass> _overlays = [];
    private readonly RaylibInput _input = new();
    private static readonly Comparison<IRaylibPass> ByOrder = (a, b) => a.Order.CompareTo(b.Order);
    private bool _disposed;

    public FontCache Fonts { get; }
    public TextureCache Textures { get; }
    public SceneRenderer Scene { get; }

    /// <summary>The window's size in screen pixels this frame.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Needs an open window.</summary>
    public RaylibBackend()
    {
        Textures = new TextureCache();
        Scene = new SceneRenderer(Textures);
        Fonts = FontCache.CreateFromSystem();
        Width = Raylib.GetScreenWidth();
        Height = Raylib.GetScreenHeight();
        if (!Scene.Instanced) Log.Warn("render: instanced drawing is not available; large scenes will be slow");
    }

    public void AddWorldPass(IRaylibPass pass) => Insert(_worldPasses, pass);
    public void RemoveWorldPass(IRaylibPass pass) => _worldPasses.Remove(pass);
    public void AddOverlay(IRaylibPass pass) => Insert(_overlays, pass);
    public void RemoveOverlay(IRaylibPass pass) => _overlays.Remove(pass);

    private static void Insert(List<IRaylibPass> list, IRaylibPass pass)
    {
        if (list.Contains(pass)) return;
        list.Add(pass);
        list.Sort(ByOrder);
    }

    /// <summary>Copies this frame's keyboard, mouse and window size into the host's input.</summary>
    public void FeedInput(EngineHost host)
    {
        Width = Raylib.GetScreenWidth();
        Height = Raylib.GetScreenHeight();
        _input.Feed(host.Input, Width, Height);
    }

    // Frames after a scene load until the C heap is trimmed: by then the old scene's device copies are freed and the
    // new one's uploaded.
    private const int TrimAfterFrames = 60;
    private bool _wasLoading;
    private int _trimIn;

    /// <summary>Draws one frame between BeginDrawing and EndDrawing (the caller's).</summary>
    public void Draw(EngineHost host)
    {
        host.MakeCurrent();
        Textures.Sync(Engine.Rendering.RenderRegistry.Of(host.World).Textures);
        bool loading = host.Scenes.IsLoading;
        if (_wasLoading && !loading) _trimIn = TrimAfterFrames;
        _wasLoading = loading;
        if (_trimIn > 0 && --_trimIn == 0) NativeHeap.Trim();
        if (Scene.Begin3D(host.World, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()))
        {
            for (int i = 0; i < _worldPasses.Count; i++) _worldPasses[i].Draw(this);
            Scene.End3D();
        }
        for (int i = 0; i < _overlays.Count; i++) _overlays[i].Draw(this);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Fonts.Dispose();
        Scene.Dispose();
        Textures.Dispose();
    }
}
