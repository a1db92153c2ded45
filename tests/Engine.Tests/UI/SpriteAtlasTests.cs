using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SpriteAtlasTests
{
    // A solid sprite stretched over the whole screen (a mask) is filtered at its edges: the pixels just outside its
    // rectangle must be its own colour, or the screen behind shows through a faded rim.
    [Fact]
    public void Each_sprite_is_framed_by_its_own_edge_pixels_and_its_neighbours_stay_apart()
    {
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        var lib = new SpriteAtlasBuilder(64)
            .Add("red", 6, 6, p => p.Fill(Shapes.Rect(-1, -1, 7, 7), red))
            .Add("blue", 6, 6, p => p.Fill(Shapes.Rect(-1, -1, 7, 7), blue))
            .Build();
        foreach (var (name, colour) in new[] { ("red", red), ("blue", blue) })
        {
            var s = lib.Get(name)!;
            var r = s.PixelRect;
            int x0 = (int)r.X - 1, y0 = (int)r.Y - 1, x1 = (int)(r.X + r.Width), y1 = (int)(r.Y + r.Height);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    Assert.True(s.Texture.GetPixel(x, y) == colour, $"{name} at {x},{y} is {s.Texture.GetPixel(x, y)}");
        }
    }
}
