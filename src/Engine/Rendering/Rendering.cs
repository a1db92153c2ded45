using System.Numerics;

namespace Engine.Rendering;

public enum PrimitiveMesh { Sphere, Box, Cylinder, Capsule, Plane, Quad }

/// <summary>A texture made in code (skins, patterns, sprites): RGBA bytes, row 0 at the top.</summary>
public sealed class Texture2D(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = new byte[width * height * 4];
    /// <summary>Bumped when pixels change so the backend uploads again.</summary>
    public int Version { get; private set; }
    public bool Repeat { get; set; } = true;
    public bool Smooth { get; set; } = true;
    public object? BackendData { get; set; }
    public string Name { get; set; } = "";

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = (byte)(Mathf.Clamp01(c.R) * 255f + 0.5f);
        Pixels[i + 1] = (byte)(Mathf.Clamp01(c.G) * 255f + 0.5f);
        Pixels[i + 2] = (byte)(Mathf.Clamp01(c.B) * 255f + 0.5f);
        Pixels[i + 3] = (byte)(Mathf.Clamp01(c.A) * 255f + 0.5f);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Apply() => Version++;
}

/// <summary>Surface look of a renderer. Shared between renderers unless a renderer asks for its own copy.</summary>
public sealed class Material
{
    public string Name { get; set; } = "Material";
    public Color Color { get; set; } = Color.White;
    public Texture2D? Texture { get; set; }
    /// <summary>Texture scale and offset (scrolling textures move the offset).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Vector2 TextureOffset { get; set; }
    /// <summary>Blended and drawn after opaque objects, back to front.</summary>
    public bool Transparent { get; set; }
    /// <summary>
    /// Transparent parts naming the same object blend as one surface: only the nearest of their faces shows, so the
    /// tiers of a faded building do not stack into a paler veil. The object's position places them in the sort.
    /// </summary>
    public GameObject? BlendGroup { get; set; }
    /// <summary>Drawn without lighting (effects, flat decorations).</summary>
    public bool Unlit { get; set; }
    public Color Emission { get; set; } = Color.Black;
    /// <summary>The shader by name: the lit one unless a material asks for another (see-through, rotating texture).</summary>
    public string Shader { get; set; } = LitShader;

    public const string LitShader = "Lit";
    /// <summary>Turns the texture about its centre by the float "_Angle" (radians).</summary>
    public const string RotateUvShader = "Shaders/RotateUV";

    private Dictionary<string, float>? _floats;

    public Material() { }
    public Material(Color color) { Color = color; }

    /// <summary>A named float the material's shader reads.</summary>
    public void SetFloat(string name, float value) => (_floats ??= new())[name] = value;
    public float GetFloat(string name) => _floats != null && _floats.TryGetValue(name, out var v) ? v : 0f;

    public Material Clone()
    {
        var copy = (Material)MemberwiseClone();
        if (_floats != null) copy._floats = new Dictionary<string, float>(_floats);
        return copy;
    }
}

/// <summary>Draws a primitive mesh with a material at its transform.</summary>
public sealed class MeshRenderer : Component, ITextureUser
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;
    private Material _shared = new();
    private bool _ownMaterial;
    /// <summary>Drawn in the 3D pass; off hides it without disabling the object.</summary>
    public bool Visible { get; set; } = true;
    public bool CastShadows { get; set; } = true;

    /// <summary>The material as shared with others.</summary>
    public Material SharedMaterial { get => _shared; set { _shared = value ?? new Material(); _ownMaterial = false; } }

    /// <summary>This renderer's own material: copied from the shared one on first use, so changing it touches no one else.</summary>
    public Material Material
    {
        get
        {
            if (!_ownMaterial) { _shared = _shared.Clone(); _ownMaterial = true; }
            return _shared;
        }
        set { _shared = value ?? new Material(); _ownMaterial = true; }
    }

    /// <summary>World-space bounds of the unit primitive under the transform.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var c = m.Translation;
            // Extents of a unit cube (-0.5..0.5) under the matrix; capsules are two units tall.
            float hy = Mesh == PrimitiveMesh.Capsule || Mesh == PrimitiveMesh.Cylinder ? 1f : 0.5f;
            var ex = new Vector3(
                MathF.Abs(m.M11) * 0.5f + MathF.Abs(m.M21) * hy + MathF.Abs(m.M31) * 0.5f,
                MathF.Abs(m.M12) * 0.5f + MathF.Abs(m.M22) * hy + MathF.Abs(m.M32) * 0.5f,
                MathF.Abs(m.M13) * 0.5f + MathF.Abs(m.M23) * hy + MathF.Abs(m.M33) * 0.5f);
            if (Mesh == PrimitiveMesh.Plane) ex *= 10f;
            return new Bounds(c, ex * 2f);
        }
    }

    protected override void OnEnable() => RenderRegistry.Of(GameObject.World).Renderers.Add(this);
    protected override void OnDisable() => RenderRegistry.Of(GameObject.World).Renderers.Remove(this);

    void ITextureUser.CollectTextures(HashSet<Texture2D> into)
    {
        if (_shared.Texture is { } t) into.Add(t);
    }
}

public enum CameraClear { SolidColor, Skybox }

/// <summary>A perspective camera. Screen coordinates are pixels with the origin at the bottom-left.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public Color ClearColor { get; set; } = new(0.55f, 0.78f, 0.95f);
    public CameraClear Clear { get; set; } = CameraClear.SolidColor;
    public int Depth { get; set; }
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;

    public static Camera? Main
    {
        get
        {
            if (!EngineHost.HasCurrent) return null;
            var reg = RenderRegistry.Of(World.Current);
            Camera? best = null;
            foreach (var c in reg.Cameras)
                if (c.GameObject.Tag == "MainCamera" && (best == null || c.Depth < best.Depth)) best = c;
            return best ?? (reg.Cameras.Count > 0 ? reg.Cameras[0] : null);
        }
    }

    private static Vector2 ScreenSize => new(Screen.Width, Screen.Height);
    public float Aspect => Screen.Height == 0 ? 1f : Screen.Width / (float)Screen.Height;

    /// <summary>View matrix of the left-handed world (camera looks along its +z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            var rot = Transform.Rotation;
            return Matrix4x4.CreateTranslation(-pos) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot));
        }
    }

    /// <summary>World point to screen pixels (x right, y up from the bottom) and depth along the view (negative: behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var size = ScreenSize;
        if (Orthographic)
        {
            float hh = OrthographicSize, hw = hh * Aspect;
            return new Vector3((v.X / hw * 0.5f + 0.5f) * size.X, (v.Y / hh * 0.5f + 0.5f) * size.Y, v.Z);
        }
        float f = 1f / MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float nx = v.X * f / Aspect / z;
        float ny = v.Y * f / z;
        return new Vector3((nx * 0.5f + 0.5f) * size.X, (ny * 0.5f + 0.5f) * size.Y, v.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Math.Max(1, Screen.Width), s.Y / Math.Max(1, Screen.Height), s.Z);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = ScreenSize;
        float nx = screen.X / size.X * 2f - 1f, ny = screen.Y / size.Y * 2f - 1f;
        float t = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
        var dirView = new Vector3(nx * t * Aspect, ny * t, 1f);
        var rot = Transform.Rotation;
        return new Ray(Transform.Position, Vector3.Transform(dirView, rot));
    }

    protected override void OnEnable() => RenderRegistry.Of(GameObject.World).Cameras.Add(this);
    protected override void OnDisable() => RenderRegistry.Of(GameObject.World).Cameras.Remove(this);
}

/// <summary>The directional light (the sun); its forward is the direction light travels.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    protected override void OnEnable() => RenderRegistry.Of(GameObject.World).Lights.Add(this);
    protected override void OnDisable() => RenderRegistry.Of(GameObject.World).Lights.Remove(this);
}

/// <summary>What the renderer draws, kept per world.</summary>
public sealed class RenderRegistry
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, RenderRegistry> Registries = new();

    public static RenderRegistry Of(World w) => Registries.GetValue(w, static w => new RenderRegistry(w));

    private RenderRegistry(World world)
    {
        // A scene load is when a map's textures stop being needed; the backend frees them before its next draw.
        world.Host.Scenes.SceneLoaded += (_, _) => Textures.ReleaseUnused(world);
    }

    public readonly HashSet<MeshRenderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public Color Ambient = new(0.45f, 0.47f, 0.52f);
    public Color FogColor = new(0.7f, 0.82f, 0.95f);
    public float FogDensity;
    /// <summary>Graphics quality level the backend draws with (0 low, 2 high).</summary>
    public int QualityLevel = 2;
    /// <summary>Extra draw lists (particles, trails, outlines, UI) that other parts of the engine fill.</summary>
    public readonly List<IDrawSource> Sources = new();
    /// <summary>The textures the backend holds device copies of.</summary>
    public readonly TextureResidency Textures = new();
}

/// <summary>Something that adds draw items each frame (particles, trails, UI).</summary>
public interface IDrawSource
{
    int Order { get; }
}

/// <summary>The graphics quality level of the world running on this thread.</summary>
public static class QualitySettings
{
    public static int Level
    {
        get => RenderRegistry.Of(World.Current).QualityLevel;
        set => RenderRegistry.Of(World.Current).QualityLevel = value;
    }
}

public static class RenderSettings
{
    public static Color Ambient
    {
        get => RenderRegistry.Of(World.Current).Ambient;
        set => RenderRegistry.Of(World.Current).Ambient = value;
    }

    public static Color FogColor
    {
        get => RenderRegistry.Of(World.Current).FogColor;
        set => RenderRegistry.Of(World.Current).FogColor = value;
    }

    /// <summary>Exponential fog per unit of distance from the camera; 0 is none.</summary>
    public static float FogDensity
    {
        get => RenderRegistry.Of(World.Current).FogDensity;
        set => RenderRegistry.Of(World.Current).FogDensity = value;
    }
}
