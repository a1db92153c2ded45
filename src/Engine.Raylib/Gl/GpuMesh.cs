/*
 * Builds simple solid and flat meshes on the CPU, uploads them through raylib and wraps each in a
 * disposable owner. Every public factory fills a fresh Builder with vertices, joins them into
 * triangles and calls Upload last. Vertices must be added before the triangles that use them,
 * because the winding test reads their positions and normals back by index. The wrapper adds one
 * to the GpuResources mesh count when created and takes it off when disposed, so each mesh needs
 * one Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend.Gl;

/// <summary>A mesh uploaded to GL plus the radius of its bounding sphere around the local origin (for culling).</summary>
public sealed class GpuMesh : IDisposable
{
    /// <summary>
    /// A struct holding native pointers and GL ids: a copy refers to the same buffers and goes
    /// stale once this object is disposed.
    /// </summary>
    public Mesh Mesh;
    public readonly float BoundingRadius;
    public readonly string Name;
    private bool _disposed;

    internal GpuMesh(string name, Mesh mesh, float boundingRadius)
    {
        Name = name;
        Mesh = mesh;
        BoundingRadius = boundingRadius;
        GpuResources.Mesh(1);
    }

    public int IndexCount => Mesh.TriangleCount * 3;

    /// <summary>
    /// The flag makes a second call harmless; without it the native arrays would be freed twice and
    /// the count would drop twice.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadMesh(Mesh);
        GpuResources.Mesh(-1);
    }
}

/// <summary>
/// Builds the primitive meshes in GL space with the common engines' sizes: sphere diameter 1, box 1³, cylinder and
/// capsule diameter 1 and height 2 centred on the origin, plane 10 x 10 facing up, quad 1 x 1 facing the viewer.
/// Triangle winding is fixed from the normals, so a generator cannot get a face inside out.
/// </summary>
public static class PrimitiveBuilder
{
    /// <summary>
    /// Pos, Nrm and Uv run in parallel: entry i of each describes vertex i, and Idx holds such
    /// indices in threes.
    /// </summary>
    private sealed class Builder
    {
        public readonly List<Vector3> Pos = [];
        public readonly List<Vector3> Nrm = [];
        public readonly List<Vector2> Uv = [];
        public readonly List<int> Idx = [];

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            Pos.Add(p); Nrm.Add(n); Uv.Add(uv);
            return Pos.Count - 1;
        }

        public void Tri(int a, int b, int c)
        {
            // The cross product's length is twice the triangle's area. The cutoff is not zero
            // because sin(π) in floats is not exactly 0, so the vertices at a sphere's lower pole
            // differ slightly.
            var face = Vector3.Cross(Pos[b] - Pos[a], Pos[c] - Pos[a]);
            var n = Nrm[a] + Nrm[b] + Nrm[c];
            // Degenerate triangles (sphere poles) are dropped; the rest is made counter-clockwise seen from outside.
            if (face.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
            Idx.Add(a); Idx.Add(b); Idx.Add(c);
        }

        /// <summary>
        /// Corners must follow the outline, since a-c is the shared diagonal. Either direction will
        /// do, as Tri orients each half. Where two corners coincide at a pole, one half is dropped
        /// and the other remains.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public unsafe GpuMesh Upload(string name)
        {
            // Indices are 16-bit, so this check keeps the cast below from wrapping. It comes
            // before the allocations, so throwing leaks no native memory.
            if (Pos.Count > ushort.MaxValue) throw new InvalidOperationException($"mesh {name} has too many vertices");
            var mesh = new Mesh { VertexCount = Pos.Count, TriangleCount = Idx.Count / 3 };
            // The arrays come from raylib's allocator because UnloadMesh frees them with its
            // counterpart.
            mesh.Vertices = (float*)Raylib.MemAlloc((uint)(Pos.Count * 3 * sizeof(float)));
            mesh.Normals = (float*)Raylib.MemAlloc((uint)(Pos.Count * 3 * sizeof(float)));
            mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(Pos.Count * 2 * sizeof(float)));
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(Idx.Count * sizeof(ushort)));
            // Ends as the distance of the farthest vertex from the origin, e.g. √0.75 ≈ 0.866 for
            // the box.
            float radius = 0;
            for (int i = 0; i < Pos.Count; i++)
            {
                mesh.Vertices[i * 3] = Pos[i].X; mesh.Vertices[i * 3 + 1] = Pos[i].Y; mesh.Vertices[i * 3 + 2] = Pos[i].Z;
                var n = Vector3.Normalize(Nrm[i]);
                mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
                mesh.TexCoords[i * 2] = Uv[i].X; mesh.TexCoords[i * 2 + 1] = Uv[i].Y;
                radius = MathF.Max(radius, Pos[i].Length());
            }
            for (int i = 0; i < Idx.Count; i++) mesh.Indices[i] = (ushort)Idx[i];
            // Writes the GL buffer ids into the struct, so the wrapper must be made from it
            // afterwards.
            Raylib.UploadMesh(ref mesh, false);
            return new GpuMesh(name, mesh, radius);
        }
    }

    public static GpuMesh Box()
    {
        // Faces share no vertices, as a corner needs a different normal on each: 6 x 4 = 24
        // vertices.
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The second axis must not be parallel to the normal, or the cross product would be
            // zero; hence X for top and bottom.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var t = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int a = b.Add(c - t * 0.5f - u * 0.5f, n, new Vector2(0, 1));
            int d = b.Add(c + t * 0.5f - u * 0.5f, n, new Vector2(1, 1));
            int e = b.Add(c + t * 0.5f + u * 0.5f, n, new Vector2(1, 0));
            int f = b.Add(c - t * 0.5f + u * 0.5f, n, new Vector2(0, 0));
            b.Quad(a, d, e, f);
        }
        return b.Upload("Box");
    }

    /// <summary>
    /// Both counts must be at least 1, as they are divisors. The defaults give 13 x 21 = 273
    /// vertices and 480 - 40 = 440 triangles, one per segment being dropped at each pole.
    /// </summary>
    public static GpuMesh Sphere(int rings = 12, int segments = 20)
    {
        var b = new Builder();
        AddSphereBand(b, 0.5f, 0f, 0f, MathF.PI, rings, segments, 0f, 1f);
        return b.Upload("Sphere");
    }

    /// <summary>
    /// Tube and caps have separate rim vertices, whose differing normals keep the edge sharp.
    /// </summary>
    public static GpuMesh Cylinder(int segments = 20)
    {
        var b = new Builder();
        AddTube(b, 0.5f, -1f, 1f, segments);
        AddCap(b, 0.5f, 1f, segments, 1f);
        AddCap(b, 0.5f, -1f, segments, -1f);
        return b.Upload("Cylinder");
    }

    public static GpuMesh Capsule(int segments = 20, int capRings = 6)
    {
        var b = new Builder();
        // The half spheres sit at y = ±0.5 with radius 0.5, so the ends reach ±1. Their rims match
        // the tube's in position and normal, which hides the joint in the shading.
        AddSphereBand(b, 0.5f, 0.5f, 0f, MathF.PI / 2, capRings, segments, 0f, 0.25f);
        AddTube(b, 0.5f, -0.5f, 0.5f, segments);
        AddSphereBand(b, 0.5f, -0.5f, MathF.PI / 2, MathF.PI, capRings, segments, 0.75f, 1f);
        return b.Upload("Capsule");
    }

    public static GpuMesh Plane()
    {
        var b = new Builder();
        int a = b.Add(new Vector3(-5, 0, -5), Vector3.UnitY, new Vector2(0, 0));
        int c = b.Add(new Vector3(5, 0, -5), Vector3.UnitY, new Vector2(1, 0));
        int d = b.Add(new Vector3(5, 0, 5), Vector3.UnitY, new Vector2(1, 1));
        int e = b.Add(new Vector3(-5, 0, 5), Vector3.UnitY, new Vector2(0, 1));
        // This order gives a cross product of (0, -100, 0), against the upward normals, so Tri
        // swaps two corners.
        b.Quad(a, c, d, e);
        return b.Upload("Plane");
    }

    /// <summary>Faces the engine's -z (towards a camera looking along +z); mirrored, that is GL's +z.</summary>
    public static GpuMesh Quad()
    {
        var b = new Builder();
        int a = b.Add(new Vector3(-0.5f, -0.5f, 0), Vector3.UnitZ, new Vector2(0, 1));
        int c = b.Add(new Vector3(0.5f, -0.5f, 0), Vector3.UnitZ, new Vector2(1, 1));
        int d = b.Add(new Vector3(0.5f, 0.5f, 0), Vector3.UnitZ, new Vector2(1, 0));
        int e = b.Add(new Vector3(-0.5f, 0.5f, 0), Vector3.UnitZ, new Vector2(0, 0));
        b.Quad(a, c, d, e);
        return b.Upload("Quad");
    }

    // Latitude band of a sphere of radius r centred at y = cy, polar angle theta0..theta1 (0 = top).
    private static void AddSphereBand(Builder b, float r, float cy, float theta0, float theta1, int rings, int segments,
        float v0, float v1)
    {
        // The builder may already hold vertices, as for the capsule's lower band, so indices count
        // from here.
        int start = b.Pos.Count;
        for (int i = 0; i <= rings; i++)
        {
            float th = theta0 + (theta1 - theta0) * i / rings;
            float y = MathF.Cos(th), s = MathF.Sin(th);
            // The last column repeats the first position with u = 1 instead of 0; sharing it would
            // squeeze the whole texture backwards into the last segment.
            for (int j = 0; j <= segments; j++)
            {
                float ph = 2 * MathF.PI * j / segments;
                var n = new Vector3(s * MathF.Cos(ph), y, s * MathF.Sin(ph));
                b.Add(n * r + new Vector3(0, cy, 0), n, new Vector2((float)j / segments, v0 + (v1 - v0) * i / rings));
            }
        }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                // A row has segments + 1 vertices, so c lies directly below a: with 20 segments,
                // start + 23 is above start + 44.
                int a = start + i * (segments + 1) + j, c = a + segments + 1;
                b.Quad(a, a + 1, c + 1, c);
            }
    }

    private static void AddTube(Builder b, float r, float y0, float y1, int segments)
    {
        int start = b.Pos.Count;
        for (int j = 0; j <= segments; j++)
        {
            float ph = 2 * MathF.PI * j / segments;
            var n = new Vector3(MathF.Cos(ph), 0, MathF.Sin(ph));
            b.Add(n * r + new Vector3(0, y1, 0), n, new Vector2((float)j / segments, 0));
            b.Add(n * r + new Vector3(0, y0, 0), n, new Vector2((float)j / segments, 1));
        }
        for (int j = 0; j < segments; j++)
        {
            // Vertices alternate top and bottom, so a and a + 2 are upper corners, a + 1 and a + 3
            // lower ones.
            int a = start + j * 2;
            b.Quad(a, a + 2, a + 3, a + 1);
        }
    }

    private static void AddCap(Builder b, float r, float y, int segments, float ny)
    {
        var n = new Vector3(0, ny, 0);
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int start = b.Pos.Count;
        for (int j = 0; j <= segments; j++)
        {
            float ph = 2 * MathF.PI * j / segments;
            float cx = MathF.Cos(ph), cz = MathF.Sin(ph);
            b.Add(new Vector3(cx * r, y, cz * r), n, new Vector2(0.5f + cx * 0.5f, 0.5f + cz * 0.5f));
        }
        // Both caps use the same fan order; ny, +1 or -1, sets the normals by which Tri turns the
        // upper one over.
        for (int j = 0; j < segments; j++) b.Tri(centre, start + j, start + j + 1);
    }
}
