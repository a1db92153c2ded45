using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend.Gl;

/// <summary>Per-instance data as the lit shader reads it: GL-space model matrix, colour, texture scale and offset,
/// emission (w = 1 for unlit), texture turn (x: radians, read by the rotating-UV shader only). 128 bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct InstanceData
{
    public static readonly Vector4 NoUvChange = new(1, 1, 0, 0);

    public Matrix4x4 Model;
    public Vector4 Color;
    public Vector4 Uv;
    public Vector4 Emission;
    public Vector4 UvTurn;

    public InstanceData(in Matrix4x4 model, Vector4 color)
    {
        Model = model;
        Color = color;
        Uv = NoUvChange;
        Emission = default;
        UvTurn = default;
    }

    public InstanceData(in Matrix4x4 model, Vector4 color, Vector4 uv, Vector4 emission)
    {
        Model = model;
        Color = color;
        Uv = uv;
        Emission = emission;
        UvTurn = default;
    }
}

/// <summary>
/// Draws runs of instances with the lit shader. A frame fills one instance array, uploads it once, then issues one
/// instanced draw per run (same mesh, texture and shader variant). Where the shader cannot be built it falls back to
/// one plain raylib draw per instance; where only the rotating-UV variant cannot, those runs draw with the plain one.
/// </summary>
public sealed unsafe class InstanceRenderer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int Stride = 128;

    private readonly LitShader _shader;
    private readonly LitShader? _rotateUv;
    private LitShader _bound;
    private FrameUniforms _frame;
    private uint _vbo;
    private int _capacity;
    private InstanceData[] _data = new InstanceData[1024];
    private int _count;
    private Material _fallbackMaterial;
    private bool _fallbackMaterialLoaded;

    public InstanceRenderer(LitShader shader, LitShader? rotateUv = null)
    {
        _shader = shader;
        _rotateUv = rotateUv;
        _bound = shader;
    }

    public bool Instanced => _shader.Valid;
    public int Count => _count;
    public int DrawCalls { get; private set; }

    /// <summary>Starts a new frame's instance list.</summary>
    public void Clear()
    {
        _count = 0;
        DrawCalls = 0;
    }

    /// <summary>Appends an instance and returns its index.</summary>
    public int Add(in Matrix4x4 modelGl, Vector4 color) => Add(new InstanceData(modelGl, color));

    public int Add(in InstanceData data)
    {
        if (_count == _data.Length) Array.Resize(ref _data, _data.Length * 2);
        _data[_count] = data;
        return _count++;
    }

    public ref InstanceData this[int i] => ref _data[i];

    /// <summary>Sends the whole instance list to GL; call once after adding, before drawing.</summary>
    public void Upload()
    {
        if (!Instanced || _count == 0) return;
        int bytes = _count * Stride;
        if (_count > _capacity)
        {
            if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
            _capacity = Math.Max(_count, _capacity * 2);
            _vbo = Rlgl.LoadVertexBuffer(null, _capacity * Stride, true);
        }
        fixed (InstanceData* p = _data) Rlgl.UpdateVertexBuffer(_vbo, p, bytes, 0);
    }

    /// <summary>Binds the shader and the frame's uniforms. Flushes raylib's own batch first.</summary>
    public void Begin(in FrameUniforms uniforms)
    {
        Rlgl.DrawRenderBatchActive();
        _bound = _shader;
        _frame = uniforms;
        if (!Instanced) return;
        Rlgl.EnableShader(_shader.Shader.Id);
        _shader.SetFrame(uniforms);
    }

    /// <summary>Switches between the plain and the rotating-UV program for the draws that follow.</summary>
    public void UseVariant(bool rotateUv)
    {
        if (!Instanced) return;
        var want = rotateUv && _rotateUv is { Valid: true } r ? r : _shader;
        if (want == _bound) return;
        _bound = want;
        Rlgl.EnableShader(want.Shader.Id);
        want.SetFrame(_frame);
    }

    public void End()
    {
        if (Instanced) Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
    }

    /// <summary>Draws uploaded instances with whatever shader is bound, positions only (the shadow pass). That shader
    /// reads the instance matrix at the lit shader's attribute location.</summary>
    public void DrawPositions(GpuMesh mesh, int start, int count)
    {
        if (count <= 0 || !Instanced) return;
        DrawCalls++;
        Rlgl.EnableVertexArray(mesh.Mesh.VaoId);
        Rlgl.EnableVertexBuffer(_vbo);
        int baseOffset = start * Stride;
        for (uint i = 0; i < 4; i++)
        {
            uint loc = _shader.LocTransform + i;
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, Stride, baseOffset + (int)i * 16);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, count);
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute(_shader.LocTransform + i);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws instances [start, start+count) of the uploaded list with one mesh and texture.</summary>
    public void Draw(GpuMesh mesh, uint textureId, int start, int count)
    {
        if (count <= 0) return;
        if (!Instanced)
        {
            DrawFallback(mesh, textureId, start, count);
            return;
        }
        DrawCalls++;
        var shader = _bound;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId == 0 ? Rlgl.GetTextureIdDefault() : textureId);
        Rlgl.EnableVertexArray(mesh.Mesh.VaoId);
        Rlgl.EnableVertexBuffer(_vbo);
        int baseOffset = start * Stride;
        for (uint i = 0; i < 4; i++)
        {
            uint loc = shader.LocTransform + i;
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, Stride, baseOffset + (int)i * 16);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Attribute(shader.LocColor, baseOffset + 64);
        Attribute(shader.LocUv, baseOffset + 80);
        Attribute(shader.LocEmission, baseOffset + 96);
        if (shader.LocUvTurn >= 0) Attribute((uint)shader.LocUvTurn, baseOffset + 112);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, count);
        // Leave the mesh's vertex array as raylib made it, so raylib's own draws of it stay correct.
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute(shader.LocTransform + i);
        Rlgl.DisableVertexAttribute(shader.LocColor);
        Rlgl.DisableVertexAttribute(shader.LocUv);
        Rlgl.DisableVertexAttribute(shader.LocEmission);
        if (shader.LocUvTurn >= 0) Rlgl.DisableVertexAttribute((uint)shader.LocUvTurn);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(uint loc, int offset)
    {
        Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute(loc);
        Rlgl.SetVertexAttributeDivisor(loc, 1);
    }

    private void DrawFallback(GpuMesh mesh, uint textureId, int start, int count)
    {
        if (!_fallbackMaterialLoaded)
        {
            _fallbackMaterial = Raylib.LoadMaterialDefault();
            _fallbackMaterialLoaded = true;
        }
        var tex = _fallbackMaterial.Maps[0].Texture;
        if (textureId != 0) tex.Id = textureId;
        _fallbackMaterial.Maps[0].Texture = tex;
        for (int i = start; i < start + count; i++)
        {
            ref var d = ref _data[i];
            var c = Vector4.Clamp(d.Color, Vector4.Zero, Vector4.One) * 255f;
            _fallbackMaterial.Maps[0].Color = new Raylib_cs.Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
            Raylib.DrawMesh(mesh.Mesh, _fallbackMaterial, Matrix4x4.Transpose(d.Model));
            DrawCalls++;
        }
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
    }
}
