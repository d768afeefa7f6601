using System.Numerics;
using Uprise.Engine;

/// <summary>
/// An on/off switch whose knob jumps between the two ends of its track. It keeps its state under
/// "SlidingToogle" and its identity (0 on, 1 off), so it finds its state again after a restart; a tap (or the
/// button it sits on, pressed by key or pad) flips it.
/// </summary>
public sealed class SlidingToggle : Component
{
    /// <summary>The track's colour while on, which is how a switch first shows.</summary>
    internal static readonly Color OnColor = new(58f / 255f, 214f / 255f, 83f / 255f, 1f);
    private static readonly Color s_offColor = new(0.5f, 0.5f, 0.5f, 1f);

    public RectTransform handle = null!;
    public Image background = null!;

    /// <summary>The switch shows on; what the privacy panel reads.</summary>
    public bool isActive = true;

    /// <summary>The stable identity behind the stored key; the same switch has the same one in every run.</summary>
    internal int _instanceId;

    /// <summary>Where the switch keeps its state; the privacy consent unless the switch is another window's.</summary>
    internal ISwitchStore? _store;

    private bool m_value = true;

    public bool Value
    {
        get => m_value;
        set
        {
            if (value != m_value)
            {
                m_value = value;
                UpdateHandle();
            }
        }
    }

    /// <summary>The stored key of this switch.</summary>
    public string Key => PrivacyConsent.KeyOf(_instanceId);

    /// <summary>A tap: the switch flips and stores its new state at once.</summary>
    public void Flip()
    {
        m_value = !m_value;
        UpdateHandle();
    }

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Flip);

    protected override void Start() => Value = Store.IsOn(_instanceId);

    private ISwitchStore Store => _store ?? PrivacyConsent.For(Runtime);

    private void UpdateHandle()
    {
        Vector2 size = handle.SizeDelta;
        if (m_value)
        {
            handle.Place(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-1, 0), size);
        }
        else
        {
            handle.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(1, 0), size);
        }

        background.Color = m_value ? OnColor : s_offColor;
        isActive = m_value;
        Store.Store(_instanceId, m_value);
    }
}
