using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Foundation;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>
/// Base of the HUD's edge indicators: an arrow on the screen's border, pointing from the player's ball towards
/// something off screen, with a text beside it.
/// </summary>
public class IndicatorBase : Component
{
    public RectTransform m_RT = null!;
    /// <summary>The arrow art points along its negative up axis.</summary>
    public Image Im_Arrow = null!;
    public Label Label_ArrowName = null!;
    /// <summary>How far inside the screen's edge the arrow sits, in pixels.</summary>
    public float m_ArrowOffset = 50f;

    /// <summary>In front of the main camera and inside its viewport.</summary>
    public bool IsInView(Vector3 worldPoint)
    {
        var cam = Camera.Main;
        if (cam == null) return false;
        var v = cam.WorldToViewportPoint(worldPoint);
        var d = worldPoint - cam.Transform.Position;
        float len = d.Length();
        d = len > 1e-5f ? d / len : Vector3.Zero;
        return Vector3.Dot(d, cam.Transform.Forward) > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>Places the arrow on the edge, on the line from the screen's centre towards the target, turned from the player's ball towards it.</summary>
    public void UpdateArrow(Vector3 playerWorld, Vector3 targetWorld)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var p = cam.WorldToScreenPoint(playerWorld);
        var t = WorldToScreenPointProjected(cam, targetWorld);
        var e = ScreenPointEdgeClamp(t, m_ArrowOffset, out _);
        var d = new Vector2(e.X - p.X, e.Y - p.Y);
        float len = d.Length();
        d = len > 1e-5f ? d / len : Vector2.Zero;

        var arrow = Im_Arrow.RectTransform;
        if (ScreenToParentLocal(new Vector2(e.X, e.Y), out var local))
            arrow.AnchoredPosition = local;
        if (d != Vector2.Zero)
        {
            // Up becomes -d: a turn about z by atan2(d.x, -d.y).
            float deg = MathF.Atan2(d.X, -d.Y) * Mathf.Rad2Deg;
            arrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * Mathf.Deg2Rad);
        }
        // What sits beside the arrow turns with it around the edge but stays upright to be read.
        for (int i = 0; i < arrow.ChildCount; i++) arrow.GetChild(i).Rotation = Quaternion.Identity;
    }

    /// <summary>A screen point in the local space of this indicator's parent, through the interface camera.</summary>
    protected bool ScreenToParentLocal(Vector2 screen, out Vector2 local)
    {
        if (m_RT.Parent is not RectTransform parent) { local = screen; return false; }
        var uiCam = UIManager.Instance?.m_Camera;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, uiCam, out local);
    }

    /// <summary>
    /// The screen point of a world point; a point behind the camera is first mirrored through the camera plane
    /// (to 1.01 times its depth in front), so it lands on the side it really lies on.
    /// </summary>
    public static Vector3 WorldToScreenPointProjected(Camera camera, Vector3 worldPoint)
    {
        var forward = camera.Transform.Forward;
        float a = Vector3.Dot(forward, worldPoint - camera.Transform.Position);
        if (a <= 0f) worldPoint += forward * (-2.01f * a);
        return camera.WorldToScreenPoint(worldPoint);
    }

    /// <summary>
    /// Where the ray from the screen's centre through the point meets the screen rectangle shrunk by
    /// <paramref name="edgeBuffer"/> on every side (points inside are pushed out to that border too).
    /// <paramref name="angleDeg"/> is the ray's angle from the screen's up axis towards its right.
    /// </summary>
    public static Vector3 ScreenPointEdgeClamp(Vector3 screenPos, float edgeBuffer, out float angleDeg)
    {
        float w = Screen.Width, h = Screen.Height;
        var c = new Vector2(w / 2f, h / 2f);
        var u = new Vector2(screenPos.X, screenPos.Y) - c;
        float len = u.Length();
        // The very centre has no direction; straight up stands in for it.
        u = len > 1e-5f ? u / len : Vector2.UnitY;
        float theta = MathF.Atan2(u.X, u.Y);
        angleDeg = theta * 57.29578f;
        float k = MathF.Min(MathF.Abs((h / 2f - edgeBuffer) / MathF.Cos(theta)),
            MathF.Abs((w / 2f - edgeBuffer) / MathF.Cos(theta + MathF.PI / 2f)));
        return new Vector3(c.X + u.X * k, c.Y + u.Y * k, 0f);
    }

    [NonCopied] private int m_ShownMetres = -1;
    [NonCopied] private string? m_ShownUnit, m_ShownName, m_ShownText;

    /// <summary>
    /// The distance in metres beside the arrow, with a name under it when given. The text is made again only
    /// when what it shows changes, not every frame, or when something else wrote the label since (the layout
    /// adds the count of markers folded into this one).
    /// </summary>
    protected void ShowDistance(float distance, string? name = null)
    {
        int metres = (int)distance;
        var unit = UiKit.Text(GameTexts.MetresUnit);
        if (metres == m_ShownMetres && ReferenceEquals(unit, m_ShownUnit) && ReferenceEquals(name, m_ShownName))
        {
            if (ReferenceEquals(Label_ArrowName.Text, m_ShownText)) return;
            // The layout's count of folded markers comes off again without the text being made anew.
            if (m_ShownText != null && ReferenceEquals(Label_ArrowName.Text, m_FoldedText) && ReferenceEquals(m_FoldedBase, m_ShownText))
            {
                Label_ArrowName.Text = m_ShownText;
                return;
            }
        }
        m_ShownMetres = metres;
        m_ShownUnit = unit;
        m_ShownName = name;
        Label_ArrowName.Text = DistanceText(metres, unit, name);
        m_ShownText = Label_ArrowName.Text;
    }

    [NonCopied] private string? m_FoldedBase, m_FoldedText;
    [NonCopied] private int m_FoldedCount;

    /// <summary>Adds to the text beside the arrow how many other markers are folded into this one (" +N" after the distance).</summary>
    public void ShowFolded(int count)
    {
        var text = Label_ArrowName.Text;
        if (m_FoldedText == null || count != m_FoldedCount || !ReferenceEquals(text, m_FoldedBase))
        {
            m_FoldedBase = text;
            m_FoldedCount = count;
            m_FoldedText = FoldedText(text, count);
        }
        Label_ArrowName.Text = m_FoldedText;
        m_FoldedText = Label_ArrowName.Text;
    }

    /// <summary>Farther than any two points of the largest map (corner to corner of 320 by 320 metres).</summary>
    private const int MetresAhead = 460;

    /// <summary>
    /// Puts every distance text of a marker with this name in the shared cache now, at the match's start, so
    /// that a distance shown for the first time in play makes no text then.
    /// </summary>
    internal static void MakeDistanceTextsAhead(string? name)
    {
        var unit = UiKit.Text(GameTexts.MetresUnit);
        for (int metres = 0; metres <= MetresAhead; metres++) DistanceText(metres, unit, name);
    }

    // Distances come back as the ball moves to and fro: the text is put together in a buffer and kept.
    private static string DistanceText(int metres, string unit, string? name)
    {
        int length = 11 + unit.Length + (name == null ? 0 : 1 + name.Length);
        if (length > 256) return name == null ? metres.ToString(CultureInfo.InvariantCulture) + unit
            : metres.ToString(CultureInfo.InvariantCulture) + unit + "\n" + name;
        Span<char> buf = stackalloc char[length];
        metres.TryFormat(buf, out int n, default, CultureInfo.InvariantCulture);
        unit.CopyTo(buf[n..]);
        n += unit.Length;
        if (name != null)
        {
            buf[n++] = '\n';
            name.CopyTo(buf[n..]);
            n += name.Length;
        }
        return TextCache.Shared.Get(buf[..n]);
    }

    // The count goes at the end of the first line, the distance, which is shorter than the name under it: the
    // label then grows no wider, and does not run into its own arrow.
    private static string FoldedText(string text, int count)
    {
        int nl = text.IndexOf('\n');
        if (nl < 0) nl = text.Length;
        if (text.Length > 240)
            return text[..nl] + " +" + count.ToString(CultureInfo.InvariantCulture) + text[nl..];
        Span<char> buf = stackalloc char[text.Length + 13];
        text.AsSpan(0, nl).CopyTo(buf);
        int n = nl;
        buf[n++] = ' ';
        buf[n++] = '+';
        count.TryFormat(buf[n..], out int k, default, CultureInfo.InvariantCulture);
        n += k;
        text.AsSpan(nl).CopyTo(buf[n..]);
        n += text.Length - nl;
        return TextCache.Shared.Get(buf[..n]);
    }

    /// <summary>After the text beside the arrow was set otherwise: the next distance is written whatever it is.</summary>
    protected void ForgetShownDistance() => m_ShownMetres = -1;

    protected void SetArrowShown(bool shown)
    {
        if (Im_Arrow.GameObject.ActiveSelf != shown) Im_Arrow.GameObject.SetActive(shown);
    }

    // The pointer on screen, and where its round head's centre lies down the art (from the top, of its height).
    private const float PointerWidth = 56f, PointerHeight = 65f;
    private const float HeadCentreDown = 44f / 112f;
    // The pointer's pivot is its round head: the head sits on the edge line, the tip points past it.
    protected static readonly Vector2 PointerPivot = new(0.5f, 1f - HeadCentreDown);
    // From the rect's centre up to the head's centre.
    protected const float HeadLift = (0.5f - HeadCentreDown) * PointerHeight;

    protected static UiBuilder PointerArt(UiBuilder b, out Image arrow, Color tint) =>
        b.Anchor(Anchor.Center).Size(PointerWidth, PointerHeight).Pivot(PointerPivot.X, PointerPivot.Y).Art(out arrow, "hud_pointer", tint);
}
