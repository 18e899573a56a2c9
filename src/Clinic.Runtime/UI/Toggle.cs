/*
 * Keeps one on/off state and mirrors it in a check-mark graphic, a group and an event. Taps, isOn
 * and SetIsOnWithoutNotify all end in Set, which stores the state, lets the group turn the other
 * toggles off, updates the graphic and then runs the listeners. The pointer handlers only tint
 * targetGraphic, except the click, which flips the state.
 */
namespace Clinic.Runtime.UI;

/// <summary>An on/off switch: tapping flips it; the check-mark graphic shows while it is on.</summary>
public sealed class Toggle : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private bool _interactable = true;

    public UIEvent<bool> onValueChanged { get; private set; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without telling the listeners, for screens restoring a saved choice.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.UnregisterToggle(this);
            _group = value;
            _group?.RegisterToggle(this);
            // A toggle that joins while on wins: the group's other toggles go off.
            if (_isOn)
            {
                _group?.NotifyToggleOn(this);
            }
        }
    }

    /// <summary>The check mark, shown only while on.</summary>
    public Graphic? graphic { get; set; }

    public Graphic? targetGraphic { get; set; }

    /// <summary>
    /// Gates pointer input only; code can still change isOn while this is false.
    /// </summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (targetGraphic != null)
            {
                targetGraphic.tint = value ? Color.White : new Color(1, 1, 1, 0.45f);
            }
        }
    }

    protected override void Awake()
    {
        // A graphic assigned before Awake is kept.
        targetGraphic ??= GetComponent<Graphic>();
        ShowGraphic();
    }

    protected override void OnDestroy() => _group?.UnregisterToggle(this);

    public void OnPointerDown(PointerEventData e)
    {
        if (_interactable && targetGraphic != null)
        {
            targetGraphic.tint = new Color(0.85f, 0.85f, 0.85f);
        }
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (_interactable && targetGraphic != null)
        {
            targetGraphic.tint = Color.White;
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!_interactable || !isActiveAndEnabled)
        {
            return;
        }
        // Only taps are held back here; setting isOn to false from code still leaves the group
        // with none on.
        if (_isOn && _group != null && !_group.allowSwitchOff)
        {
            return;
        }
        isOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }
        _isOn = value;
        if (value)
        {
            // The others go off through isOn, so their listeners run before this toggle's own,
            // even when notify is false.
            _group?.NotifyToggleOn(this);
        }
        ShowGraphic();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (graphic != null)
        {
            graphic.enabled = _isOn;
        }
    }
}
