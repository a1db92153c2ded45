namespace Engine.UI;

/// <summary>
/// A one-line text entry. A click gives it the keyboard; typed characters are appended (up to the character
/// limit), Backspace removes the last one, Return or a press elsewhere ends the edit. Shows a blinking caret while
/// focused and the placeholder while empty. The shown text is never read as rich text.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private string _text = "";
    private int _limit;
    private bool _focused;
    private float _blink;
    [NonCopied] private UiEvent<string> _changed = new(), _endEdit = new();

    public Label? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }
    public UiEvent<string> OnValueChanged => _changed;
    public UiEvent<string> OnEndEdit => _endEdit;
    /// <summary>0: no limit.</summary>
    public int CharacterLimit { get => _limit; set { _limit = Math.Max(0, value); if (_limit > 0 && _text.Length > _limit) Text = _text[.._limit]; } }
    public bool IsFocused => _focused;
    public float CaretBlinkRate { get; set; } = 0.85f;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_limit > 0 && value.Length > _limit) value = value[.._limit];
            if (value == _text) return;
            _text = value;
            Show();
            _changed.Invoke(_text);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        value ??= "";
        if (_limit > 0 && value.Length > _limit) value = value[.._limit];
        _text = value;
        Show();
    }

    protected override void Start() => Show();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        ActivateInputField();
    }

    public void ActivateInputField() => UiSystem.Of(GameObject.World).Events.SetSelected(GameObject);

    public void DeactivateInputField()
    {
        var ev = UiSystem.Of(GameObject.World).Events;
        if (ev.Selected == GameObject) ev.SetSelected(null);
    }

    void ISelectHandler.OnSelect(BaseEventData e)
    {
        _focused = true;
        _blink = 0;
        Show();
    }

    void IDeselectHandler.OnDeselect(BaseEventData e)
    {
        if (!_focused) return;
        _focused = false;
        Show();
        _endEdit.Invoke(_text);
    }

    protected override void Update()
    {
        base.Update();
        if (!_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var input = EngineHost.Current.Input;
        var typed = input.TypedChars;
        bool changed = false;
        string t = _text;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            if (c == InputState.BackspaceChar)
            {
                if (t.Length == 0) continue;
                // Remove a whole surrogate pair, never half of one.
                int cut = t.Length >= 2 && char.IsLowSurrogate(t[^1]) && char.IsHighSurrogate(t[^2]) ? 2 : 1;
                t = t[..^cut];
                changed = true;
                continue;
            }
            if (c == '\r' || c == '\n') { Commit(t, changed); return; }
            if (char.IsControl(c)) continue;
            if (_limit > 0 && t.Length >= _limit) continue;
            t += c;
            changed = true;
        }
        if (changed) Text = t;
        if (input.GetKeyDown(KeyCode.Return)) { DeactivateInputField(); return; }
        _blink += Time.UnscaledDeltaTime;
        ShowCaret();
    }

    private void Commit(string t, bool changed)
    {
        if (changed) Text = t;
        DeactivateInputField();
    }

    private bool _caretOn;

    private void ShowCaret()
    {
        bool on = CaretBlinkRate <= 0 || (_blink % (1f / CaretBlinkRate)) < 0.5f / CaretBlinkRate;
        if (on == _caretOn) return;
        _caretOn = on;
        Show();
    }

    // The caret is drawn as a bar character after the text; the string only changes when the caret blinks.
    private void Show()
    {
        if (TextComponent.IsAlive())
        {
            TextComponent!.SupportRichText = false;
            TextComponent.Text = _focused && _caretOn ? _text + "|" : _text;
        }
        if (Placeholder.IsAlive()) Placeholder!.Enabled = _text.Length == 0 && !_focused;
    }
}
