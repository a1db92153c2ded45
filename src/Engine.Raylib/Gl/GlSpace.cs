using System.Numerics;

namespace Engine.RaylibBackend.Gl;

/// <summary>
/// The engine's world is left-handed (x right, y up, z forward); GL is right-handed. Everything crosses over here by
/// mirroring z: a point p becomes S·p and a transform M becomes S·M·S with S = diag(1, 1, -1). S·M·S keeps the
/// determinant, so triangle winding is unchanged, and primitive meshes are mirror-symmetric in z, so they need no change.
/// With the camera looking along +z, +x ends up on the right of the screen.
/// Matrices are System.Numerics (row vectors, v' = v·M); their raw memory is what GL reads as a column-major mat4.
/// </summary>
public static class GlSpace
{
    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>S·M·S: negate the entries where exactly one index is z.</summary>
    public static Matrix4x4 ToGl(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -m.M13; r.M23 = -m.M23; r.M43 = -m.M43;
        r.M31 = -m.M31; r.M32 = -m.M32; r.M34 = -m.M34;
        return r;
    }

    /// <summary>GL perspective projection (clip z in -1..1) in row-vector form.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * (MathF.PI / 180f) * 0.5f);
        var p = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return p;
    }

    /// <summary>GL orthographic projection; <paramref name="halfHeight"/> is half the view's height in world units.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float hw = halfHeight * aspect;
        return new Matrix4x4
        {
            M11 = 1f / hw,
            M22 = 1f / halfHeight,
            M33 = -2f / (far - near),
            M43 = -(far + near) / (far - near),
            M44 = 1f,
        };
    }

    /// <summary>View matrix in GL space for a camera at <paramref name="position"/> with engine rotation
    /// <paramref name="rotation"/>: the camera's engine forward (+z) becomes GL's -z after mirroring.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = ToGl(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));
        Matrix4x4.Invert(world, out var view);
        return view;
    }
}

/// <summary>Six planes of a view-projection matrix, for sphere tests in GL space.</summary>
public struct Frustum
{
    private Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    public static Frustum FromViewProjection(in Matrix4x4 vp)
    {
        // Row-vector VP: clip = v·VP, so the column-vector matrix's rows are VP's columns.
        var c0 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c1 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c2 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c3 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        return new Frustum
        {
            _p0 = Norm(c3 + c0), _p1 = Norm(c3 - c0),
            _p2 = Norm(c3 + c1), _p3 = Norm(c3 - c1),
            _p4 = Norm(c3 + c2), _p5 = Norm(c3 - c2),
        };
    }

    private static Vector4 Norm(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 0 ? p / l : p;
    }

    public readonly bool Intersects(Vector3 c, float r)
    {
        var v = new Vector4(c, 1f);
        return Vector4.Dot(_p0, v) >= -r && Vector4.Dot(_p1, v) >= -r && Vector4.Dot(_p2, v) >= -r
            && Vector4.Dot(_p3, v) >= -r && Vector4.Dot(_p4, v) >= -r && Vector4.Dot(_p5, v) >= -r;
    }
}
