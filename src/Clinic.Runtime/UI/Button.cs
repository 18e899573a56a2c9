namespace Clinic.Runtime.UI;

/// <summary>
/// Calls <see cref="onClick"/> when pressed and released on it (a drag cancels). The target graphic darkens while
/// pressed and greys out while the button is not interactable.
/// </summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private bool _pressed;

    public UIEvent onClick { get; private set; } = new();

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic that shows the state; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic { get; set; }

    public Color pressedTint { get; set; } = new(0.82f, 0.82f, 0.82f);

    public Color disabledTint { get; set; } = new(1, 1, 1, 0.45f);

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    protected override void OnDisable()
    {
        _pressed = false;
        ApplyTint();
    }

    public void OnPointerDown(PointerEventData e)
    {
        _pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData e)
    {
        _pressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!_interactable || !isActiveAndEnabled)
        {
            return;
        }
        onClick.Invoke();
    }

    /// <summary>Acts as a click would, for keyboard activation and tests.</summary>
    public void Press()
    {
        if (_interactable && isActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }

    private void ApplyTint()
    {
        Graphic? g = targetGraphic;
        if (g == null)
        {
            return;
        }
        g.tint = !_interactable ? disabledTint : _pressed ? pressedTint : Color.White;
    }
}
