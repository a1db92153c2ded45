using System.Numerics;

namespace Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    // Left-handed, y up: positive yaw turns clockwise seen from above, so forward turns to the right.
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(-90f, -1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    public void YawTurnsForwardClockwiseSeenFromAbove(float yaw, float x, float y, float z)
    {
        var f = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, yaw, 0));
        Assert.Equal(x, f.X, 4); Assert.Equal(y, f.Y, 4); Assert.Equal(z, f.Z, 4);
    }

    [Fact]
    public void RightIsUpCrossForwardAndPitchDownLooksDown()
    {
        // In a left-handed world right = up x forward.
        Assert.Equal(Vector3.UnitX, Vector3.Cross(Vector3.UnitY, Vector3.UnitZ));
        var down = Vector3.Transform(Vector3.UnitZ, Quat.Euler(90, 0, 0));
        Assert.Equal(-1f, down.Y, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 0f, 315f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var e = Quat.ToEuler(Quat.Euler(x, y, z));
        Assert.Equal(x, e.X, 2); Assert.Equal(y, e.Y, 2); Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void LookRotationFacesTheTarget()
    {
        var q = Quat.LookRotation(new Vector3(1, 0, 1));
        Assert.Equal(45f, Quat.ToEuler(q).Y, 2);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseAndChildrenFollow()
    {
        using var host = new EngineHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quat.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(10, 0, 4);
        child.Transform.SetParent(parent.Transform);
        Assert.Equal(new Vector3(10, 0, 4), child.Transform.Position, new Vec3Comparer());
        // Parent's forward is +x, so a child 4 ahead in world z sits to the parent's left.
        Assert.Equal(-2f, child.Transform.LocalPosition.X, 3);
        parent.Transform.Position = new Vector3(0, 0, 0);
        Assert.Equal(new Vector3(0, 0, 4), child.Transform.Position, new Vec3Comparer());
        Assert.Equal(new Vector3(2, 2, 2), child.Transform.LossyScale * 2f, new Vec3Comparer());
        child.Transform.SetParent(null, false);
        Assert.Equal(child.Transform.LocalPosition, child.Transform.Position);
    }

    [Fact]
    public void AChildFollowsItsParentIntoAndOutOfTheOrigin()
    {
        // A parent at the origin takes a shortcut (nothing to multiply or invert): leaving it, and coming back to
        // it, must give the child the same world pose as any other parent pose does.
        using var host = new EngineHost();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Transform.LocalRotation = Quat.Euler(0, 30, 0);
        var poses = new (Vector3 at, float yaw)[] { (Vector3.Zero, 0), (new Vector3(5, 0, -2), 90), (Vector3.Zero, 0), (new Vector3(0, 1, 0), 0) };
        foreach (var (at, yaw) in poses)
        {
            parent.Transform.Position = at;
            parent.Transform.Rotation = Quat.Euler(0, yaw, 0);
            var expected = at + Vector3.Transform(new Vector3(1, 2, 3), Quat.Euler(0, yaw, 0));
            Assert.Equal(expected, child.Transform.Position, new Vec3Comparer());
            Assert.True(MathF.Abs(Quaternion.Dot(child.Transform.Rotation, Quat.Euler(0, yaw + 30, 0))) > 0.9999f);
            // A world position set on the child lands where asked, whatever the parent's pose.
            child.Transform.Position = at + new Vector3(0, 0, 7);
            Assert.Equal(at + new Vector3(0, 0, 7), child.Transform.Position, new Vec3Comparer());
            child.Transform.LocalPosition = new Vector3(1, 2, 3);
        }
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
