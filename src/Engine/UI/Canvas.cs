using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Root of a tree of UI elements drawn over the 3D view. A canvas with no canvas above it is a root: it covers the
/// screen (scaled by a <see cref="CanvasScaler"/> on the same object). A nested canvas with <see cref="OverrideSorting"/>
/// draws and takes pointer events by its own <see cref="SortingOrder"/>; other nested canvases draw inline.
/// World units under a canvas are screen pixels (origin bottom-left, y up).
/// </summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;
    private bool _overrideSorting;

    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }
    public bool OverrideSorting { get => _overrideSorting; set => _overrideSorting = value; }

    /// <summary>Camera that screen points of this canvas are read through; null: the canvas is drawn over the screen.</summary>
    public Rendering.Camera? WorldCamera { get; set; }

    /// <summary>The nearest enabled canvas above this one, if any.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } c) return c;
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>Draws in its own place in the sorting order (roots always do).</summary>
    public bool IsSortingCanvas => _overrideSorting || IsRootCanvas;

    /// <summary>Scale from canvas units to pixels (the nearest scaler up the tree decides, the root's by default).</summary>
    public float ScaleFactor
    {
        get
        {
            for (Canvas? c = this; c != null; c = c.ParentCanvas)
                if (c.GetComponent<CanvasScaler>() is { Enabled: true } s) return s.ScaleFactor;
            return 1f;
        }
    }

    protected override void Awake()
    {
        if (GameObject.Transform is not RectTransform) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => UiSystem.Of(GameObject.World).AddCanvas(this);
    protected override void OnDisable() => UiSystem.Of(GameObject.World).RemoveCanvas(this);
}

public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width and matching the height by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference area stays visible: the smaller ratio wins, extra room goes to one axis.</summary>
    Expand,
    /// <summary>The reference area covers the screen: the larger ratio wins.</summary>
    Shrink,
}

/// <summary>
/// Scales a canvas so a layout authored for the reference resolution fits the window. On a root canvas it sizes the
/// whole tree; on a nested canvas it gives that subtree its own scale, covering the screen.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);
    /// <summary>When the screen's orientation differs from the reference's, the reference is read turned (width and
    /// height swapped), so a landscape window keeps the portrait layout's sizes relative to its shorter side.</summary>
    public bool TurnWithScreen { get; set; }
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.Expand;
    /// <summary>0 matches the width, 1 the height (in <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor => Compute(new Vector2(Screen.Width, Screen.Height));

    public float Compute(Vector2 screen)
    {
        var reference = ReferenceResolution;
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        if (TurnWithScreen && (screen.X > screen.Y) != (reference.X > reference.Y)) reference = new(reference.Y, reference.X);
        float rx = screen.X / reference.X, ry = screen.Y / reference.Y;
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rx, ry),
            ScreenMatchMode.Shrink => MathF.Max(rx, ry),
            // Blend in log space so halfway between 2x and 0.5x is 1x.
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(rx), MathF.Log2(ry), MatchWidthOrHeight)),
        };
    }
}

/// <summary>Fades and blocks a whole subtree: alpha multiplies down the tree; interactable and blocks-raycasts
/// switch off every selectable and raycast target below.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Groups above this one are not taken into account.</summary>
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Clips the drawing and the pointer hits of its descendants to its rectangle.</summary>
public sealed class Mask : Component
{
    /// <summary>Whether the graphic on the mask's own object is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
