/*
 * Turns a string into positioned runs and draws them, doing the work late and keeping the results.
 * Setters drop what their change makes stale; the next read of Layout, made by Populate, rebuilds
 * the runs if they were dropped or if the rect size, colour or measurer differs from the last
 * build. Preferred sizes, which the layout code reads, are cached separately and measured at the
 * set font size. They and the best-fit search use _scratch, so measuring does not disturb the runs
 * held in _layout.
 */
namespace Engine.UI;

public enum FontStyle { Normal, Bold }

/// <summary>
/// A label. Supports the rich-text tags &lt;b&gt;, &lt;size=N&gt;, &lt;color=#RRGGBB(AA)&gt; and line breaks, alignment,
/// wrapping, best fit and line spacing. The layout is kept until the text, a setting or the rect's size changes,
/// so a steady frame costs no allocation.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    private string _text = "";
    private float _fontSize = 32;
    private FontStyle _style;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _hwrap = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vwrap = VerticalWrapMode.Overflow;
    private bool _rich = true, _bestFit;
    private float _minSize = 10, _maxSize = 40, _lineSpacing = 1f;
    /// <summary>
    /// Settings bakes Color into the runs, so Layout compares it with this value and rebuilds after
    /// a colour change.
    /// </summary>
    private Color _builtColor;
    private float _builtW = -1, _builtH = -1;
    private ITextMeasurer? _builtMeasurer;
    [NonCopied] private bool _valid;
    [NonCopied] private TextLayout _layout = new();
    [NonCopied] private TextLayout _scratch = new();
    /// <summary>
    /// Negative means not measured yet. _prefHForWidth is the width _prefH was wrapped at: a new
    /// width makes the height stale, while _prefW does not depend on the rect.
    /// </summary>
    [NonCopied] private float _prefW = -1, _prefH = -1, _prefHForWidth = -1;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            // An equal string keeps the caches, so a caller that writes the same text again and
            // again, as InputField.Show can, causes no rebuild.
            if (ReferenceEquals(_text, value) || _text == value) return;
            _text = value;
            Invalidate();
        }
    }

    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; Invalidate(); } } }
    public FontStyle FontStyle { get => _style; set { if (_style != value) { _style = value; Invalidate(); } } }
    /// <summary>
    /// Drops the runs alone: alignment moves text within the rect, so the preferred sizes stay and
    /// no layout pass is asked for.
    /// </summary>
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _valid = false; } } }
    public HorizontalWrapMode HorizontalOverflow { get => _hwrap; set { if (_hwrap != value) { _hwrap = value; Invalidate(); } } }
    public VerticalWrapMode VerticalOverflow { get => _vwrap; set { if (_vwrap != value) { _vwrap = value; _valid = false; } } }
    public bool SupportRichText { get => _rich; set { if (_rich != value) { _rich = value; Invalidate(); } } }
    /// <summary>Shrinks (or grows) the font between the min and max sizes to the largest that fits the rect.</summary>
    public bool ResizeTextForBestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; Invalidate(); } } }
    public float ResizeTextMinSize { get => _minSize; set { _minSize = value; Invalidate(); } }
    public float ResizeTextMaxSize { get => _maxSize; set { _maxSize = value; Invalidate(); } }
    /// <summary>Multiplier of the distance between lines.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Invalidate(); } } }
    /// <summary>An outline drawn around the letters; clear for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>The font size the last layout used (differs from FontSize under best fit).</summary>
    public float AppliedFontSize { get; private set; }

    /// <summary>
    /// Used for changes that can alter the text's natural size. _prefHForWidth may keep its value,
    /// since a negative _prefH is enough to force a new measurement.
    /// </summary>
    private void Invalidate()
    {
        _valid = false;
        _prefW = -1; _prefH = -1;
        SetLayoutDirty();
    }

    /// <summary>
    /// Falls back to one shared approximate measurer while there is no UI system or it has no
    /// measurer. Once a real one appears, the reference check in Layout sees the difference and
    /// rebuilds.
    /// </summary>
    private ITextMeasurer Measurer => UiSystem.OfOrNull(GameObject)?.TextMeasurer ?? DefaultMeasurer;
    private static readonly ApproxTextMeasurer DefaultMeasurer = new();

    private TextSettings Settings(float size) => new()
    {
        Size = size, Color = Color, Bold = _style == FontStyle.Bold, Rich = _rich, Alignment = _alignment,
        Horizontal = _hwrap, Vertical = _vwrap, LineSpacing = _lineSpacing,
    };

    /// <summary>The laid-out runs for the current rect (rebuilt only when something changed).</summary>
    public TextLayout Layout
    {
        get
        {
            var size = RectTransform.Size;
            var m = Measurer;
            if (_valid && size.X == _builtW && size.Y == _builtH && Color == _builtColor && ReferenceEquals(m, _builtMeasurer)) return _layout;
            float fs = _fontSize;
            if (_bestFit) fs = BestFitSize(size.X, size.Y, m);
            AppliedFontSize = fs;
            var s = Settings(fs);
            _layout.Build(_text, s, size.X, size.Y, m);
            _builtW = size.X; _builtH = size.Y; _builtColor = Color; _builtMeasurer = m;
            _valid = true;
            return _layout;
        }
    }

    /// <summary>
    /// Binary search over whole font sizes, which relies on a larger size never fitting where a
    /// smaller one fails. With limits 10 to 40 and 28 as the largest fit, it tries 25 (fits), 33,
    /// 29 (too big), 27 and 28 (both fit) and returns 28. If nothing fits, the smallest whole size
    /// is returned.
    /// </summary>
    private float BestFitSize(float w, float h, ITextMeasurer m)
    {
        int lo = (int)MathF.Ceiling(_minSize), hi = (int)MathF.Floor(_maxSize);
        // No whole number lies between the limits, as with 10.5 and 10.8, which round to 11 and
        // 10.
        if (hi < lo) return _minSize;
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var s = Settings(mid);
            s.Vertical = VerticalWrapMode.Overflow;
            var (tw, th) = _scratch.Measure(_text, s, w, m);
            // Width counts only without wrapping, since wrapped lines are broken to the width. The
            // small tolerance keeps rounding from rejecting an exact fit.
            bool fits = th <= h + 0.01f && (_hwrap == HorizontalWrapMode.Wrap || tw <= w + 0.01f);
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    public float PreferredWidth
    {
        get
        {
            if (_prefW < 0)
            {
                // Measured as unwrapped text, so the result is the width the text wants, whatever
                // width the rect has now.
                var s = Settings(_fontSize);
                s.Horizontal = HorizontalWrapMode.Overflow;
                _prefW = _scratch.Measure(_text, s, 0, Measurer).W;
            }
            return _prefW;
        }
    }

    /// <summary>Height of the text wrapped at the rect's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            // Reads the rect's present width, so a caller that changes both axes must set the
            // width first to get the matching height.
            float w = RectTransform.Size.X;
            if (_prefH < 0 || _prefHForWidth != w)
            {
                _prefH = _scratch.Measure(_text, Settings(_fontSize), w, Measurer).H;
                _prefHForWidth = w;
            }
            return _prefH;
        }
    }

    protected override void Populate(ref UiDrawContext ctx)
    {
        var layout = Layout;
        var r = RectTransform.Rect;
        var tint = Tint;
        bool outline = OutlineColor.A > 0;
        var runs = layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            // Run positions count down from the rect's top while local y points up, hence the
            // subtraction. In a rect 100 high with a centred pivot YMax is 50, so a run at 20 is
            // drawn at 30.
            float x = r.X + run.X, y = r.YMax - run.Y;
            // The outline is four copies shifted left, right, down and up, issued before the fill
            // so that the letters come on top. Its alpha is scaled by the run's, so faded text has
            // an equally faded outline.
            if (outline)
            {
                var oc = OutlineColor;
                oc.A *= run.Color.A;
                float o = OutlineWidth;
                ctx.Text(run.Text, x - o, y, run.Size, oc, run.Bold);
                ctx.Text(run.Text, x + o, y, run.Size, oc, run.Bold);
                ctx.Text(run.Text, x, y - o, run.Size, oc, run.Bold);
                ctx.Text(run.Text, x, y + o, run.Size, oc, run.Bold);
            }
            ctx.Text(run.Text, x, y, run.Size, run.Color * tint, run.Bold);
        }
    }
}
