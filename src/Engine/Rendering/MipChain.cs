namespace Engine.Rendering;

/// <summary>
/// A texture's mipmap levels made on the CPU (2x2 box filter), all levels one after another as GL takes them, so
/// a big texture can have its levels made on a worker and only uploaded on the main thread.
/// </summary>
public static class MipChain
{
    /// <summary>Levels from the full size down to 1x1.</summary>
    public static int LevelCount(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width >> 1);
            height = Math.Max(1, height >> 1);
            n++;
        }
        return n;
    }

    /// <summary>Bytes of every level of a texture this size.</summary>
    public static long Bytes(int width, int height)
    {
        long total = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w >> 1), h = Math.Max(1, h >> 1))
        {
            total += (long)w * h * 4;
            if (w == 1 && h == 1) return total;
        }
    }

    /// <summary>RGBA bytes of every level, the first being <paramref name="pixels"/> itself: in
    /// <paramref name="into"/> when it is long enough (the rest of it is left as it was), else in a new array.</summary>
    public static byte[] Build(byte[] pixels, int width, int height, byte[]? into = null)
    {
        long total = Bytes(width, height);
        var chain = into != null && into.LongLength >= total ? into : new byte[total];
        Buffer.BlockCopy(pixels, 0, chain, 0, width * height * 4);
        int src = 0, sw = width, sh = height;
        int dst = sw * sh * 4;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw >> 1), dh = Math.Max(1, sh >> 1);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(y * 2, sh - 1), y1 = Math.Min(y * 2 + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(x * 2, sw - 1), x1 = Math.Min(x * 2 + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4;
                    int c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return chain;
    }
}
