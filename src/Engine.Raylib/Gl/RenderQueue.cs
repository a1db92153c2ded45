using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend.Gl;

/// <summary>
/// One frame's draw list. Opaque instances are grouped by mesh, texture and shader variant into one instanced draw
/// each (the rotating-UV ones after the rest, so the program changes once); transparent ones are drawn after them,
/// back to front, as runs of consecutive instances sharing a mesh, texture and variant.
/// Reuses its arrays, so a steady frame allocates nothing.
/// </summary>
public sealed class RenderQueue
{
    private readonly record struct BatchKey(GpuMesh Mesh, uint Texture, bool RotateUv, bool CastsShadows);

    private sealed class Bucket(GpuMesh mesh, uint texture, bool rotateUv, bool castsShadows)
    {
        public readonly GpuMesh Mesh = mesh;
        public readonly uint Texture = texture;
        public readonly bool RotateUv = rotateUv;
        public readonly bool CastsShadows = castsShadows;
        public InstanceData[] Items = new InstanceData[64];
        public int Count;
        public int IdleFrames;
    }

    /// <summary>Frames (about ten seconds) a batch may stay empty before it is forgotten: long enough that a texture
    /// out of view for a while keeps its arrays, while each map load's textures, which come with new GL ids, do not
    /// pile up batches of textures long gone, each with its array at its peak size.</summary>
    public const int IdleFramesKept = 600;

    private struct TransparentItem
    {
        public GpuMesh Mesh;
        public uint Texture;
        public bool RotateUv;
        public object? Group;
        public InstanceData Data;
    }

    private readonly Dictionary<BatchKey, Bucket> _buckets = [];
    private readonly List<Bucket> _bucketList = [];
    private TransparentItem[] _transparent = new TransparentItem[64];
    private float[] _sortKeys = new float[64];
    private int[] _order = new int[64];
    private int _transparentCount;

    public int OpaqueCount { get; private set; }
    public int TransparentCount => _transparentCount;

    /// <summary>Batches held, drawn this frame or lately.</summary>
    public int BatchCount => _bucketList.Count;

    public void Clear()
    {
        for (int i = _bucketList.Count - 1; i >= 0; i--)
        {
            var b = _bucketList[i];
            b.IdleFrames = b.Count == 0 ? b.IdleFrames + 1 : 0;
            b.Count = 0;
            if (b.IdleFrames <= IdleFramesKept) continue;
            _buckets.Remove(new BatchKey(b.Mesh, b.Texture, b.RotateUv, b.CastsShadows));
            _bucketList.RemoveAt(i);
        }
        // Their blend groups are the scene's objects: left in the array, they would keep a scene that has gone alive.
        Array.Clear(_transparent, 0, _transparentCount);
        _transparentCount = 0;
        OpaqueCount = 0;
    }

    public void AddOpaque(GpuMesh mesh, uint texture, in Matrix4x4 modelGl, Vector4 color) =>
        AddOpaque(mesh, texture, new InstanceData(modelGl, color));

    /// <param name="rotateUv">Drawn with the rotating-UV shader, turned by the data's <see cref="InstanceData.UvTurn"/>.</param>
    public void AddOpaque(GpuMesh mesh, uint texture, in InstanceData data, bool rotateUv = false, bool castsShadows = true)
    {
        var key = new BatchKey(mesh, texture, rotateUv, castsShadows);
        if (!_buckets.TryGetValue(key, out var b))
        {
            b = new Bucket(mesh, texture, rotateUv, castsShadows);
            _buckets[key] = b;
            _bucketList.Add(b);
        }
        if (b.Count == b.Items.Length) Array.Resize(ref b.Items, b.Items.Length * 2);
        b.Items[b.Count++] = data;
        OpaqueCount++;
    }

    /// <param name="distance">Distance from the camera; larger is drawn first.</param>
    public void AddTransparent(GpuMesh mesh, uint texture, in Matrix4x4 modelGl, Vector4 color, float distance) =>
        AddTransparent(mesh, texture, new InstanceData(modelGl, color), distance);

    /// <param name="group">Parts of one object that blend as one surface; null blends on its own.</param>
    public void AddTransparent(GpuMesh mesh, uint texture, in InstanceData data, float distance, bool rotateUv = false, object? group = null)
    {
        if (_transparentCount == _transparent.Length)
        {
            int n = _transparent.Length * 2;
            Array.Resize(ref _transparent, n);
            Array.Resize(ref _sortKeys, n);
            Array.Resize(ref _order, n);
        }
        _transparent[_transparentCount] = new TransparentItem { Mesh = mesh, Texture = texture, RotateUv = rotateUv, Group = group, Data = data };
        _sortKeys[_transparentCount] = -distance;
        _order[_transparentCount] = _transparentCount;
        _transparentCount++;
    }

    /// <summary>Draws everything queued. The caller has set up depth testing and the 3D matrices.</summary>
    public void Draw(InstanceRenderer r, in FrameUniforms uniforms)
    {
        Upload(r);
        DrawUploaded(r, uniforms);
    }

    /// <summary>The opaque runs in upload order: run i is instances [start, start + count) of one mesh.</summary>
    public int OpaqueRuns => _runs.Count;

    public (GpuMesh Mesh, int Start, int Count, bool CastsShadows) OpaqueRun(int i)
    {
        var (b, start) = _runs[i];
        return (b.Mesh, start, b.Count, b.CastsShadows);
    }

    private readonly List<(Bucket Bucket, int Start)> _runs = [];

    /// <summary>Puts the frame's instances in the renderer's buffer: opaque runs first, then the transparent ones.</summary>
    public void Upload(InstanceRenderer r)
    {
        r.Clear();
        _runs.Clear();
        int at = 0;
        for (int pass = 0; pass < 2; pass++)
            foreach (var b in _bucketList)
                if (b.RotateUv == (pass == 1))
                {
                    if (b.Count > 0) _runs.Add((b, at));
                    at += b.Count;
                    for (int i = 0; i < b.Count; i++) r.Add(b.Items[i]);
                }
        Array.Sort(_sortKeys, _order, 0, _transparentCount);
        for (int i = 0; i < _transparentCount; i++)
        {
            ref var t = ref _transparent[_order[i]];
            r.Add(t.Data);
        }
        r.Upload();
    }

    /// <summary>Draws what <see cref="Upload"/> put in the buffer.</summary>
    public void DrawUploaded(InstanceRenderer r, in FrameUniforms uniforms)
    {
        r.Begin(uniforms);
        int at = 0;
        for (int pass = 0; pass < 2; pass++)
            foreach (var b in _bucketList)
            {
                if (b.RotateUv != (pass == 1) || b.Count == 0) continue;
                r.UseVariant(b.RotateUv);
                r.Draw(b.Mesh, b.Texture, at, b.Count);
                at += b.Count;
            }
        if (_transparentCount > 0)
        {
            Rlgl.DisableDepthMask();
            int groupStart = 0;
            for (int i = 1; i <= _transparentCount; i++)
            {
                var group = _transparent[_order[groupStart]].Group;
                if (i < _transparentCount && _transparent[_order[i]].Group == group) continue;
                if (group != null)
                {
                    // Its nearest faces first, depth only; then its colour where it is that nearest face (raylib's
                    // depth test is less-or-equal), so one object's parts blend once however many stand behind.
                    // The instanced draws go straight to GL, so the switches need no flush of raylib's batch
                    // (which would unbind the program).
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.EnableDepthMask();
                    DrawTransparentRange(r, at, groupStart, i);
                    Rlgl.ColorMask(true, true, true, true);
                    Rlgl.DisableDepthMask();
                }
                DrawTransparentRange(r, at, groupStart, i);
                groupStart = i;
            }
            Rlgl.EnableDepthMask();
        }
        r.End();
    }

    /// <summary>Draws sorted transparent items [from, to) as runs sharing a mesh, texture and variant.</summary>
    private void DrawTransparentRange(InstanceRenderer r, int at, int from, int to)
    {
        int runStart = from;
        for (int i = from + 1; i <= to; i++)
        {
            ref var first = ref _transparent[_order[runStart]];
            if (i < to)
            {
                ref var t = ref _transparent[_order[i]];
                if (t.Mesh == first.Mesh && t.Texture == first.Texture && t.RotateUv == first.RotateUv) continue;
            }
            r.UseVariant(first.RotateUv);
            r.Draw(first.Mesh, first.Texture, at + runStart, i - runStart);
            runStart = i;
        }
    }
}
