using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum UiCommandKind : byte { Quad, Text }

/// <summary>
/// One thing to draw. Positions are screen pixels, origin bottom-left, y up. A quad is four corners in order
/// (lower-left, upper-left, upper-right, lower-right) with texture coordinates (v = 0 at the texture's top row);
/// a triangle repeats its last corner. A text run is drawn with its top-left corner at <see cref="P0"/>,
/// turned by <see cref="Angle"/> degrees counter-clockwise, at <see cref="FontSize"/> pixels.
/// </summary>
public struct UiCommand
{
    public UiCommandKind Kind;
    public Texture2D? Texture;
    public Color Color;
    /// <summary>Index into <see cref="UiDrawList.Clips"/>, or -1.</summary>
    public int Clip;
    public Vector2 P0, P1, P2, P3;
    public Vector2 T0, T1, T2, T3;
    public string? Text;
    public float FontSize;
    public float Angle;
    public bool Bold;
}

/// <summary>What the UI wants drawn this frame, in order (back to front). Rebuilt each frame into the same
/// buffers, so a steady frame allocates nothing. A backend only replays it.</summary>
public sealed class UiDrawList
{
    private UiCommand[] _commands = new UiCommand[256];
    private Rect[] _clips = new Rect[16];

    public int Count { get; private set; }
    public int ClipCount { get; private set; }
    public ReadOnlySpan<UiCommand> Commands => _commands.AsSpan(0, Count);
    /// <summary>Clip rectangles in screen pixels (y up).</summary>
    public ReadOnlySpan<Rect> Clips => _clips.AsSpan(0, ClipCount);
    public ref readonly UiCommand this[int i] => ref _commands[i];

    public void Clear()
    {
        // Drop texture and string references so the buffer does not keep them alive.
        Array.Clear(_commands, 0, Count);
        Count = 0;
        ClipCount = 0;
    }

    internal int AddClip(Rect r)
    {
        if (ClipCount > 0)
        {
            var last = _clips[ClipCount - 1];
            if (last.X == r.X && last.Y == r.Y && last.Width == r.Width && last.Height == r.Height) return ClipCount - 1;
        }
        if (ClipCount == _clips.Length) Array.Resize(ref _clips, ClipCount * 2);
        _clips[ClipCount] = r;
        return ClipCount++;
    }

    internal ref UiCommand Add()
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, Count * 2);
        return ref _commands[Count++];
    }
}

/// <summary>Handed to a graphic while it adds its drawing: maps its local rect space to the screen.</summary>
public struct UiDrawContext
{
    internal UiDrawList List;
    internal Matrix4x4 M;
    internal float Alpha;
    internal int Clip;
    internal bool HasClip;
    internal Rect ClipRect;

    public readonly Vector2 ToScreen(float x, float y)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0), M);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Adds a quad given in local space (lower-left, upper-left, upper-right, lower-right).</summary>
    public readonly void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td,
        Color color, Texture2D? texture)
    {
        color.A *= Alpha;
        if (color.A <= 0.001f) return;
        var p0 = ToScreen(a.X, a.Y); var p1 = ToScreen(b.X, b.Y); var p2 = ToScreen(c.X, c.Y); var p3 = ToScreen(d.X, d.Y);
        if (HasClip && Outside(p0, p1, p2, p3)) return;
        ref var cmd = ref List.Add();
        cmd.Kind = UiCommandKind.Quad;
        cmd.Texture = texture;
        cmd.Color = color;
        cmd.Clip = Clip;
        cmd.P0 = p0; cmd.P1 = p1; cmd.P2 = p2; cmd.P3 = p3;
        cmd.T0 = ta; cmd.T1 = tb; cmd.T2 = tc; cmd.T3 = td;
    }

    /// <summary>An axis-aligned rectangle in local space with a texture region (u0,v0 top-left .. u1,v1 bottom-right).</summary>
    public readonly void Rect(float x0, float y0, float x1, float y1, float u0, float vTop, float u1, float vBottom, Color color, Texture2D? tex)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Quad(new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0),
            new(u0, vBottom), new(u0, vTop), new(u1, vTop), new(u1, vBottom), color, tex);
    }

    /// <summary>A text run with its top-left corner at a local point.</summary>
    public readonly void Text(string text, float x, float yTop, float size, Color color, bool bold)
    {
        color.A *= Alpha;
        if (color.A <= 0.001f || text.Length == 0) return;
        var p = ToScreen(x, yTop);
        float sx = MathF.Sqrt(M.M11 * M.M11 + M.M12 * M.M12);
        float px = size * sx;
        if (px < 0.5f) return;
        if (HasClip)
        {
            // Rough bounds are enough to drop runs scrolled far out of view.
            float r = px * (text.Length + 2);
            if (p.X - r > ClipRect.XMax || p.X + r < ClipRect.X || p.Y - r > ClipRect.YMax || p.Y + r < ClipRect.Y) return;
        }
        ref var cmd = ref List.Add();
        cmd.Kind = UiCommandKind.Text;
        cmd.Texture = null;
        cmd.Color = color;
        cmd.Clip = Clip;
        cmd.P0 = p;
        cmd.Text = text;
        cmd.FontSize = px;
        cmd.Angle = MathF.Atan2(M.M12, M.M11) * Mathf.Rad2Deg;
        cmd.Bold = bold;
    }

    private readonly bool Outside(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX < ClipRect.X || minX > ClipRect.XMax || maxY < ClipRect.Y || minY > ClipRect.YMax;
    }
}
