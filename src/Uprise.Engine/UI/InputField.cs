namespace Uprise.Engine;

/// <summary>
/// A one-line text box. A click on it focuses it; while focused, characters the window types through
/// <see cref="EventSystem.TypeCharacter"/> edit its text. A press anywhere else, Enter, or switching it off ends
/// the edit and raises <see cref="OnEndEdit"/>. Its labels, when set, show the text or, while empty, the placeholder.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler
{
    [NonSerialized]
    private readonly UIEvent<string> _onValueChanged = new();

    [NonSerialized]
    private readonly UIEvent<string> _onEndEdit = new();

    private string _text = "";
    private string _placeholder = "";
    private int _characterLimit;

    /// <summary>The label showing the text; kept in step with <see cref="Text"/>.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>The label showing <see cref="Placeholder"/>; switched on only while the text is empty.</summary>
    public Label? PlaceholderLabel { get; set; }

    public UIEvent<string> OnValueChanged => _onValueChanged;

    public UIEvent<string> OnEndEdit => _onEndEdit;

    public bool Interactable { get; set; } = true;

    /// <summary>Shows and selects text but takes no typing.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit. Lowering it cuts the current text.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _characterLimit = value;
            Text = _text;
        }
    }

    /// <summary>The text; setting it from code cuts it to the limit and raises <see cref="OnValueChanged"/> if it changed.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public string Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value ?? "";
            RefreshLabels();
        }
    }

    public bool IsFocused => IsActiveAndEnabled && UIRegistry.For(Runtime).FocusedField == this;

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Takes the keyboard focus, ending the edit of any other field.</summary>
    public void Focus()
    {
        if (!IsActiveAndEnabled || !Interactable)
        {
            return;
        }

        UIRegistry registry = UIRegistry.For(Runtime);
        if (registry.FocusedField == this)
        {
            return;
        }

        registry.FocusedField?.EndEdit();
        registry.FocusedField = this;
    }

    /// <summary>Drops the focus and raises <see cref="OnEndEdit"/> with the text, if this field had it.</summary>
    public void EndEdit()
    {
        UIRegistry registry = UIRegistry.For(Runtime);
        if (registry.FocusedField != this)
        {
            return;
        }

        registry.FocusedField = null;
        _onEndEdit.Invoke(_text);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Focus();

    /// <summary>One typed character: printable ones are added, backspace removes the last, Enter ends the edit.</summary>
    internal void Type(char c)
    {
        switch (c)
        {
            case '\r' or '\n':
                EndEdit();
                return;
            case '\b':
                if (!ReadOnly && _text.Length > 0)
                {
                    SetText(_text[..^1], notify: true);
                }

                return;
            default:
                if (!ReadOnly && !char.IsControl(c) && (_characterLimit == 0 || _text.Length < _characterLimit))
                {
                    SetText(_text + c, notify: true);
                }

                return;
        }
    }

    protected override void OnEnable() => RefreshLabels();

    protected override void OnDisable() => EndEdit();

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            value = value[.._characterLimit];
        }

        if (value == _text)
        {
            return;
        }

        _text = value;
        RefreshLabels();
        if (notify)
        {
            _onValueChanged.Invoke(_text);
        }
    }

    private void RefreshLabels()
    {
        if (TextLabel is not null && TextLabel)
        {
            TextLabel.Text = _text;
        }

        if (PlaceholderLabel is not null && PlaceholderLabel)
        {
            PlaceholderLabel.Text = _placeholder;
            PlaceholderLabel.SceneObject.SetActive(_text.Length == 0);
        }
    }
}
