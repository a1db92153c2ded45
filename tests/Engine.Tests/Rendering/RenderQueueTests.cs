using System.Numerics;
using Engine.RaylibBackend.Gl;

namespace Engine.Tests.Rendering;

public class RenderQueueTests
{
    // No GL here: the queue only sorts and counts until it draws.
    private static readonly GpuMesh Box = new("box", default, 1f);

    private static void Frame(RenderQueue queue, params uint[] textures)
    {
        queue.Clear();
        foreach (var t in textures) queue.AddOpaque(Box, t, Matrix4x4.Identity, Vector4.One);
    }

    [Fact]
    public void Batches_of_textures_no_longer_drawn_are_forgotten_and_a_brief_gap_keeps_them()
    {
        var queue = new RenderQueue();
        // Each map load gives its textures new ids: a long session sees many.
        for (uint map = 1; map <= 50; map++)
            for (int f = 0; f < 10; f++) Frame(queue, 0, map);
        for (int f = 0; f <= RenderQueue.IdleFramesKept; f++) Frame(queue, 0, 50);
        Assert.Equal(2, queue.BatchCount);

        // A texture hidden for a few frames (a pop-up over the view) keeps its batch.
        for (int f = 0; f < RenderQueue.IdleFramesKept; f++) Frame(queue, 0);
        Frame(queue, 0, 50);
        Assert.Equal(2, queue.BatchCount);
        Assert.Equal(2, queue.OpaqueCount);
    }
}
