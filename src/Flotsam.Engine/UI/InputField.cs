namespace Flotsam.Engine;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber }

/// <summary>
/// A one-line text field. A press on it takes the keyboard focus (so do Return, Space or the gamepad's
/// south button while it has the navigation focus, or typing on it); typed characters go in, Backspace
/// takes the last one out; Return raises <see cref="OnSubmit"/>; Return, Escape, Tab or a press elsewhere
/// ends the edit and raises <see cref="OnEndEdit"/>. While it is being typed in, the whole keyboard is
/// its own: no game key fires.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = string.Empty;

    public event Action<string>? OnValueChanged;

    public event Action<string>? OnEndEdit;

    /// <summary>Return while typing.</summary>
    public event Action<string>? OnSubmit;

    /// <summary>The up and down arrows, Page Up and Page Down while typing (a command line's history).</summary>
    public event Action<KeyCode>? OnNavigateKey;

    /// <summary>Return submits and the edit goes on (a command line); otherwise Return ends the edit.</summary>
    public bool KeepsFocusOnSubmit { get; set; }

    /// <summary>Shows the field's text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the field is empty and not being edited.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    public string Text
    {
        get => _text;
        set
        {
            var v = Limit(value ?? string.Empty);
            if (v == _text) { Refresh(); return; }
            _text = v;
            Refresh();
            OnValueChanged?.Invoke(v);
        }
    }

    public bool IsFocused => UISystem.Of.Focused == this;

    public void SetTextWithoutNotify(string value)
    {
        _text = Limit(value ?? string.Empty);
        Refresh();
    }

    /// <summary>Takes the keyboard focus (as a press on the field does).</summary>
    public void ActivateInputField()
    {
        if (IsActiveAndEnabled && IsInteractable()) UISystem.Of.Focus(this);
    }

    /// <summary>Ends the edit now, raising <see cref="OnEndEdit"/> if the field had the focus.</summary>
    public void DeactivateInputField()
    {
        if (IsFocused) UISystem.Of.Focus(null);
    }

    public override void OnPointerDown(PointerEventData e) => ActivateInputField();

    public override void Press() => ActivateInputField();

    /// <summary>Called by the UI system each frame the field is typed in: the typed characters and Backspace.</summary>
    internal void HandleTyping(InputState input, bool backspace)
    {
        string typed = input.TypedText;
        if (typed.Length > 0)
        {
            var sb = new System.Text.StringBuilder(_text);
            foreach (char c in typed)
                if (Accepts(c, sb)) sb.Append(c);
            Text = sb.ToString();
        }
        if (backspace && _text.Length > 0)
        {
            int cut = _text.Length >= 2 && char.IsSurrogatePair(_text[^2], _text[^1]) ? 2 : 1;
            Text = _text[..^cut];
        }
    }

    internal void RaiseEndEdit() => OnEndEdit?.Invoke(_text);

    internal void RaiseSubmit() => OnSubmit?.Invoke(_text);

    internal void RaiseNavigateKey(KeyCode key) => OnNavigateKey?.Invoke(key);

    internal void Refresh()
    {
        if (TextComponent is { IsDestroyed: false } t) t.Value = _text;
        if (Placeholder is { IsDestroyed: false } p) p.Enabled = _text.Length == 0 && !IsFocused;
    }

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    protected internal override void OnDisable() => DeactivateInputField();

    private bool Accepts(char c, System.Text.StringBuilder sb)
    {
        if (char.IsControl(c)) return false;
        if (CharacterLimit > 0 && sb.Length >= CharacterLimit) return false;
        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && sb.Length == 0),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && sb.Length == 0) || (c == '.' && !sb.ToString().Contains('.')),
            _ => true,
        };
    }

    private string Limit(string v) => CharacterLimit > 0 && v.Length > CharacterLimit ? v[..CharacterLimit] : v;
}
