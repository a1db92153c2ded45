using System.Numerics;

namespace Engine.UI;

/// <summary>Something drawn in a rect transform and, when <see cref="RaycastTarget"/> is on, hit by the pointer.</summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    public Color Color { get => _color; set => _color = value; }

    /// <summary>The pointer can hit this graphic (and reach the handlers on it and above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour multiplied in by a selectable's transition (pressed, disabled...).</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform
    {
        get
        {
            if (Transform is UI.RectTransform rt) return rt;
            return GameObject.AddComponent<UI.RectTransform>();
        }
    }

    protected override void Awake()
    {
        if (GameObject.Transform is not UI.RectTransform) GameObject.AddComponent<UI.RectTransform>();
    }

    internal void Draw(ref UiDrawContext ctx) => Populate(ref ctx);

    /// <summary>Adds this graphic's quads and texts (in local rect space) to the draw context.</summary>
    protected abstract void Populate(ref UiDrawContext ctx);

    /// <summary>The colour as drawn: colour times the transition tint.</summary>
    protected Color DrawColor => _color * Tint;

    /// <summary>Whether a screen point (pixels, y up) falls inside this graphic's rect.</summary>
    public virtual bool HitTest(Vector2 screen)
    {
        var rt = RectTransform;
        var local = Vector3.Transform(new Vector3(screen, 0), rt.WorldToLocalMatrix);
        return rt.Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Tells the layout that this graphic's preferred size may have changed.</summary>
    protected void SetLayoutDirty()
    {
        if (Transform is UI.RectTransform rt) UiSystem.OfOrNull(GameObject)?.Layout.MarkDirty(rt);
    }
}

/// <summary>An invisible graphic: a hit area for the pointer (full-screen touch surfaces, enlarged buttons).</summary>
public sealed class HitArea : Graphic
{
    protected override void Populate(ref UiDrawContext ctx) { }
}

/// <summary>A graphic that reports a preferred size to layout groups and size fitters.</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }
    float PreferredHeight { get; }
}
