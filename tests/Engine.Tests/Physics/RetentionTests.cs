using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Tests.PhysicsTests;

public class RetentionTests
{
    // The physics world reuses its event and contact buffers from step to step: once the objects that touched are
    // destroyed, those buffers must not keep them (and through them their whole scene) alive.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Objects_that_touched_are_not_kept_alive_once_destroyed(bool trigger)
    {
        using var host = Build.Host();
        Physics.Gravity = Vector3.Zero;
        var gone = TouchAndDestroy(host, trigger);
        for (int i = 0; i < 3; i++) host.Step(0.02f);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(gone, w => Assert.False(w.TryGetTarget(out _), "a destroyed object is still reachable"));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<GameObject>[] TouchAndDestroy(EngineHost host, bool trigger)
    {
        var a = Build.Sphere("a", new Vector3(0, 5, 0), 1);
        var b = Build.Sphere("b", new Vector3(1.5f, 5, 0), 1);
        if (trigger) b.GetComponent<SphereCollider>()!.IsTrigger = true;
        var seen = a.AddComponent<Recorder>();
        for (int i = 0; i < 30 && seen.Calls.Count == 0; i++) host.Step(0.02f);
        Assert.NotEmpty(seen.Calls);
        Component.Destroy(a);
        Component.Destroy(b);
        return [new(a), new(b)];
    }
}
