using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>One primitive of a scene model at scale 1: mesh, centre, scale of the unit primitive, rotation, colour.</summary>
public readonly record struct ModelPart(PrimitiveMesh Mesh, Vector3 Center, Vector3 Scale, Quaternion Rotation, Color Color)
{
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Center);

    /// <summary>Axis-aligned bounds of the part under a matrix, the way a mesh renderer reports its world bounds.</summary>
    public Bounds BoundsUnder(Matrix4x4 parent)
    {
        var m = LocalMatrix * parent;
        float hy = Mesh is PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder ? 1f : 0.5f;
        var ex = new Vector3(
            MathF.Abs(m.M11) * 0.5f + MathF.Abs(m.M21) * hy + MathF.Abs(m.M31) * 0.5f,
            MathF.Abs(m.M12) * 0.5f + MathF.Abs(m.M22) * hy + MathF.Abs(m.M32) * 0.5f,
            MathF.Abs(m.M13) * 0.5f + MathF.Abs(m.M23) * hy + MathF.Abs(m.M33) * 0.5f);
        return new Bounds(m.Translation, ex * 2f);
    }
}

/// <summary>
/// Collects the parts of one model. Sizes are real sizes (a cylinder of diameter d and height h), positions are
/// either the bottom centre ("at y0") or the centre ("C" forms), degrees for rotations. The front of a model faces +z.
/// </summary>
internal sealed class ModelSketch(Color? tint)
{
    public readonly List<ModelPart> Parts = new(8);

    /// <summary>The caller's tint when one was given, else the model's own colour.</summary>
    public Color Tint(Color own) => tint ?? own;

    private static Quaternion Rot(float pitch, float yaw, float roll) =>
        pitch == 0 && yaw == 0 && roll == 0 ? Quaternion.Identity : Quat.Euler(pitch, yaw, roll);

    /// <summary>A box standing on y0.</summary>
    public ModelSketch Box(float x, float y0, float z, float w, float h, float d, Color c) =>
        Add(PrimitiveMesh.Box, new Vector3(x, y0 + h / 2, z), new Vector3(w, h, d), Quaternion.Identity, c);

    /// <summary>A box by its centre, turned by pitch (about x), yaw (about y) and roll (about z).</summary>
    public ModelSketch BoxC(float x, float y, float z, float w, float h, float d, Color c,
        float pitch = 0, float yaw = 0, float roll = 0) =>
        Add(PrimitiveMesh.Box, new Vector3(x, y, z), new Vector3(w, h, d), Rot(pitch, yaw, roll), c);

    /// <summary>A sphere or ellipsoid by its centre and full sizes.</summary>
    public ModelSketch Ball(float x, float y, float z, float w, float h, float d, Color c) =>
        Add(PrimitiveMesh.Sphere, new Vector3(x, y, z), new Vector3(w, h, d), Quaternion.Identity, c);

    public ModelSketch Ball(float x, float y, float z, float size, Color c) => Ball(x, y, z, size, size, size, c);

    /// <summary>An upright cylinder standing on y0.</summary>
    public ModelSketch Cyl(float x, float y0, float z, float diameter, float h, Color c) =>
        Add(PrimitiveMesh.Cylinder, new Vector3(x, y0 + h / 2, z), new Vector3(diameter, h / 2, diameter), Quaternion.Identity, c);

    /// <summary>A cylinder by its centre with its axis along x.</summary>
    public ModelSketch CylX(float x, float y, float z, float diameter, float length, Color c) =>
        Add(PrimitiveMesh.Cylinder, new Vector3(x, y, z), new Vector3(diameter, length / 2, diameter), Rot(0, 0, 90), c);

    /// <summary>A cylinder by its centre with its axis along z.</summary>
    public ModelSketch CylZ(float x, float y, float z, float diameter, float length, Color c) =>
        Add(PrimitiveMesh.Cylinder, new Vector3(x, y, z), new Vector3(diameter, length / 2, diameter), Rot(90, 0, 0), c);

    /// <summary>A cylinder by its centre, turned freely.</summary>
    public ModelSketch CylC(float x, float y, float z, float diameter, float length, Color c,
        float pitch = 0, float yaw = 0, float roll = 0) =>
        Add(PrimitiveMesh.Cylinder, new Vector3(x, y, z), new Vector3(diameter, length / 2, diameter), Rot(pitch, yaw, roll), c);

    /// <summary>An upright capsule standing on y0, h tall in all.</summary>
    public ModelSketch Cap(float x, float y0, float z, float diameter, float h, Color c) =>
        Add(PrimitiveMesh.Capsule, new Vector3(x, y0 + h / 2, z), new Vector3(diameter, h / 2, diameter), Quaternion.Identity, c);

    /// <summary>A capsule by its centre, turned freely.</summary>
    public ModelSketch CapC(float x, float y, float z, float diameter, float length, Color c,
        float pitch = 0, float yaw = 0, float roll = 0) =>
        Add(PrimitiveMesh.Capsule, new Vector3(x, y, z), new Vector3(diameter, length / 2, diameter), Rot(pitch, yaw, roll), c);

    /// <summary>A gable roof over walls w wide and d deep whose top is at y: a box turned 45 degrees, ridge along z.</summary>
    /// <remarks>The roof is a hair shorter than the walls so the lower half of the turned box stays inside them.</remarks>
    public ModelSketch Roof(float y, float w, float d, Color c, float overhang = 1.1f, float x = 0, float z = 0)
    {
        float side = w * overhang / MathF.Sqrt(2f);
        return BoxC(x, y, z, side, side, d - 0.04f, c, roll: 45);
    }

    private ModelSketch Add(PrimitiveMesh mesh, Vector3 centre, Vector3 scale, Quaternion rot, Color c)
    {
        Parts.Add(new ModelPart(mesh, centre, scale, rot, c));
        return this;
    }
}
