/*
 * Checks the mip chain built on the CPU: how many levels it has, how they are laid out in one byte
 * array, how texels are averaged and when a caller's buffer is reused. The tests feed
 * MipChain.Build small RGBA images, four bytes a texel, and compare the bytes it returns.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(4, 256, 9)]
    [InlineData(2048, 1024, 12)]
    public void Levels_run_down_to_one_texel_and_lie_one_after_another(int w, int h, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(w, h));
        long bytes = 0;
        // Each side halves but stops at 1, so 4x256 goes on as 1x64, 1x32 and so forth to nine
        // levels. For 4x4 the sum is (16 + 4 + 1) * 4 = 84 bytes.
        for (int i = 0, lw = w, lh = h; i < levels; i++, lw = Math.Max(1, lw >> 1), lh = Math.Max(1, lh >> 1)) bytes += lw * lh * 4L;
        Assert.Equal(bytes, MipChain.Build(new byte[w * h * 4], w, h).LongLength);
    }

    [Fact]
    public void Each_level_averages_the_texels_below_it()
    {
        // 4x2: the left half 0, the right half 200 (all channels), alpha 255
        var px = new byte[4 * 2 * 4];
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
            {
                int i = (y * 4 + x) * 4;
                byte v = (byte)(x < 2 ? 0 : 200);
                px[i] = px[i + 1] = px[i + 2] = v;
                px[i + 3] = 255;
            }
        var chain = MipChain.Build(px, 4, 2);
        // Level 0 is the source image unchanged, at the start of the chain.
        Assert.Equal(px, chain[..px.Length]);
        // 2x1 level: 0 and 200; 1x1 level: 100
        int l1 = px.Length;
        Assert.Equal(new byte[] { 0, 0, 0, 255, 200, 200, 200, 255 }, chain[l1..(l1 + 8)]);
        Assert.Equal(new byte[] { 100, 100, 100, 255 }, chain[(l1 + 8)..]);
    }

    [Fact]
    public void A_buffer_long_enough_is_filled_in_place_and_a_short_one_is_not_used()
    {
        var px = new byte[8 * 4 * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7);
        var fresh = MipChain.Build(px, 8, 4);
        // a buffer left over from a bigger texture, with the old texture's bytes in it
        var big = Enumerable.Repeat((byte)99, (int)MipChain.Bytes(16, 16)).ToArray();
        var reused = MipChain.Build(px, 8, 4, big);
        Assert.Same(big, reused);
        // Only the first part is compared, because the reused buffer is longer than this chain.
        Assert.Equal(fresh, reused.Take(fresh.Length));
        // One byte too short is enough to make Build allocate a new array.
        var small = new byte[fresh.Length - 1];
        Assert.NotSame(small, MipChain.Build(px, 8, 4, small));
    }
}
