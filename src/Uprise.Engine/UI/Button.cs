namespace Uprise.Engine;

/// <summary>
/// A pressable control. It clicks when a press and its release both happen over it while it is interactable
/// (its own switch and every canvas group above it). Its state tints its target graphic: pressed while held,
/// disabled while not interactable. A disabled button still catches presses, so they never fall through to
/// what lies beneath it.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    // Listeners are wired by code at run time; a clone gets its own empty list rather than sharing its template's.
    [NonSerialized]
    private readonly UIEvent _onClick = new();

    private Graphic? _targetGraphic;
    private bool _pressed;

    // Run-time state of the navigator, never a set-up value: a clone of the selected button is not selected.
    [NonSerialized]
    private bool _isSelected;

    public UIEvent OnClick => _onClick;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether keys and a gamepad start on this button when its screen or window opens.</summary>
    public bool IsDefaultSelection { get; set; }

    /// <summary>Whether a <see cref="UINavigator"/> has this button selected: the window draws a focus ring around it.</summary>
    public bool IsSelected => _isSelected;

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    // Opaque: a greyed control still hides what lies under it, and only its tint says it is off.
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>The graphic the state tints; the graphic on the button's own object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && _targetGraphic.TintSource == this)
            {
                _targetGraphic.TintSource = null;
            }

            _targetGraphic = value;
            if (value is not null)
            {
                value.TintSource = this;
            }
        }
    }

    /// <summary>Whether a press now would click: enabled, interactable and not blocked by a canvas group.</summary>
    public bool IsInteractable => IsActiveAndEnabled && Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public ButtonState State => !IsInteractable ? ButtonState.Disabled : _pressed ? ButtonState.Pressed : ButtonState.Normal;

    public Color StateTint => State switch
    {
        ButtonState.Pressed => PressedColor,
        ButtonState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>Clicks from code, as a tap would, if interactable.</summary>
    public void Press()
    {
        if (IsInteractable)
        {
            if (Runtime.Audio.PressCue is { } press)
            {
                Runtime.Audio.Play(press);
            }

            _onClick.Invoke();
        }
    }

    internal void SetSelected(bool selected) => _isSelected = selected;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => _pressed = IsInteractable;

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => _pressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Press();

    protected override void Awake()
    {
        if (_targetGraphic is null)
        {
            TargetGraphic = GetComponent<Graphic>();
        }
        else
        {
            _targetGraphic.TintSource = this;
        }
    }

    protected override void OnDisable() => _pressed = false;
}
