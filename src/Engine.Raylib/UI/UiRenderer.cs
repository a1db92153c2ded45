using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Engine.RaylibBackend.UI;

/// <summary>
/// Draws a host's UI over the 3D view: replays the toolkit's draw list (quads through rlgl, text through the font
/// cache) with rectangular clipping, and lays text out with the real fonts' metrics.
/// </summary>
public sealed class UiRenderer : IRaylibPass
{
    private readonly EngineHost _host;
    private readonly FontTextMeasurer _measurer;

    /// <summary>Draws after the other overlays by default.</summary>
    public int Order { get; init; } = 1000;

    private UiRenderer(EngineHost host, FontCache fonts)
    {
        _host = host;
        _measurer = new FontTextMeasurer(fonts);
    }

    /// <summary>Hooks the host's UI into the window: real font metrics for layout and a pass that draws it.</summary>
    public static UiRenderer Install(RaylibBackend backend, EngineHost host)
    {
        var r = new UiRenderer(host, backend.Fonts);
        UiSystem.Of(host).TextMeasurer = r._measurer;
        backend.AddOverlay(r);
        return r;
    }

    public void Draw(RaylibBackend backend)
    {
        _host.MakeCurrent();
        var list = UiSystem.Of(_host).BuildDrawList();
        Replay(list, backend, Raylib.GetScreenHeight());
    }

    private static void Replay(UiDrawList list, RaylibBackend backend, int screenHeight)
    {
        float h = screenHeight;
        int clip = -1;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var cmds = list.Commands;
        var clips = list.Clips;
        uint white = Rlgl.GetTextureIdDefault();
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (c.Clip != clip)
            {
                if (clip >= 0) Raylib.EndScissorMode();
                clip = c.Clip;
                if (clip >= 0)
                {
                    var r = clips[clip];
                    // Scissor boxes count from the top of the window.
                    int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(h - r.YMax);
                    int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(h - r.Y);
                    Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
            }
            var col = SceneRenderer.ToRaylib(c.Color);
            if (c.Kind == UiCommandKind.Quad)
            {
                uint id = c.Texture == null ? white : backend.Textures.GetId(c.Texture);
                Rlgl.SetTexture(id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                // Top-left, bottom-left, bottom-right, top-right on the y-down screen, as raylib winds its quads.
                Vertex(c.P1, c.T1, h);
                Vertex(c.P0, c.T0, h);
                Vertex(c.P3, c.T3, h);
                Vertex(c.P2, c.T2, h);
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            else if (c.Text != null)
            {
                DrawText(backend.Fonts, c, col, h);
            }
        }
        if (clip >= 0) Raylib.EndScissorMode();
        // The batch is drawn later; draw it now, while culling is still off (mirrored quads wind the other way).
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector2 p, Vector2 t, float h)
    {
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(p.X, h - p.Y);
    }

    private static void DrawText(FontCache fonts, in UiCommand c, Raylib_cs.Color col, float h)
    {
        var pos = new Vector2(c.P0.X, h - c.P0.Y);
        // Bold is drawn twice, a fraction of a pixel apart.
        float bold = c.Bold ? MathF.Max(1f, c.FontSize / 28f) : 0f;
        if (MathF.Abs(c.Angle) < 0.01f)
        {
            fonts.DrawText(c.Text!, pos, c.FontSize, col);
            if (bold > 0) fonts.DrawText(c.Text!, pos + new Vector2(bold, 0), c.FontSize, col);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Translatef(pos.X, pos.Y, 0);
        // Angles turn counter-clockwise with y up, which is clockwise on a y-down screen.
        Rlgl.Rotatef(-c.Angle, 0, 0, 1);
        fonts.DrawText(c.Text!, Vector2.Zero, c.FontSize, col);
        if (bold > 0) fonts.DrawText(c.Text!, new Vector2(bold, 0), c.FontSize, col);
        Rlgl.PopMatrix();
    }
}

/// <summary>Glyph advances from the window's fonts, measured once per character and size.</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontCache _fonts;
    private readonly Dictionary<long, float> _advances = new();

    public FontTextMeasurer(FontCache fonts) { _fonts = fonts; }

    public float Advance(int codepoint, float size, bool bold)
    {
        long key = ((long)codepoint << 21) | (bold ? 1L << 20 : 0) | ((uint)MathF.Round(size * 4) & 0xFFFFF);
        if (_advances.TryGetValue(key, out var a)) return a;
        string s = codepoint < 0x10000 ? ((char)codepoint).ToString() : char.ConvertFromUtf32(codepoint);
        a = _fonts.MeasureText(s, size).X;
        if (bold) a += MathF.Max(1f, size / 28f) / 2f;
        if (_advances.Count > 20000) _advances.Clear();
        _advances[key] = a;
        return a;
    }

    public float LineHeight(float size) => _fonts.LineHeight(size);
}
