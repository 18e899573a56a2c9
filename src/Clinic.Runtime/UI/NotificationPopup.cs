using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>
/// A message card near the top of the screen that fades in. Without an action it goes by itself once it has been
/// up long enough to be read (the count stops while a finger holds it); with one it stays until it is answered.
/// Either way a tap anywhere on it, or a swipe sideways or upwards, sends it away at once.
/// </summary>
public sealed class NotificationPopup : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The shortest stay of a message without an action, however short its text.</summary>
    public const float MinimumSeconds = 4f;

    /// <summary>The longest stay: past it a message stands in the way longer than it helps.</summary>
    public const float MaximumSeconds = 12f;

    /// <summary>A second to notice the card, then about 15 letters a second, an unhurried reading pace.</summary>
    public const float NoticeSeconds = 1f;

    public const float CharactersPerSecond = 15f;

    /// <summary>Share of the card's width (sideways) or height (upwards) a drag must cover to send it away.</summary>
    public const float SwipeShare = 0.3f;

    /// <summary>A flick this fast (units a second) sends it away however short it was.</summary>
    public const float FlickSpeed = 900f;

    private const float FlySpeed = 1600f;

    private float _alpha;
    private int _direction;
    private float _shownFor;
    private bool _held;
    private Action? _action;

    // Where the card rests, and how far (screen units, y down) a drag or a swipe has carried it from there.
    private Vector2 _rest;
    private Vector2 _offset;
    private bool _dragging;
    private bool _horizontal;
    private Vector2 _dragVelocity;
    private Vector2 _flyVelocity;

    public Label? title { get; set; }

    public Label? description { get; set; }

    /// <summary>Fades the popup; added on first use when missing.</summary>
    public CanvasGroup? group { get; set; }

    /// <summary>The row with the action's button; shown only while the message has an action.</summary>
    public SceneObject? actionRow { get; set; }

    public Label? actionLabel { get; set; }

    public float fadeDuration { get; set; } = 0.2f;

    public UIEvent onClosed { get; private set; } = new();

    public bool IsOpen => gameObject.activeSelf && _direction >= 0;

    public bool HasAction => _action != null;

    /// <summary>How long the current message stays by itself; for ever while it has an action.</summary>
    public float staySeconds => HasAction ? float.PositiveInfinity : StayFor(title?.text, description?.text);

    /// <summary>The time a message without an action stays: long enough to read it, within the two bounds.</summary>
    public static float StayFor(string? title, string? description)
    {
        int letters = RichText.Strip(title ?? "").Length + RichText.Strip(description ?? "").Length;
        return Math.Clamp(NoticeSeconds + (letters / CharactersPerSecond), MinimumSeconds, MaximumSeconds);
    }

    /// <summary>
    /// Gives the message a button that runs <paramref name="onPress"/> and closes the card; such a message does not go
    /// by itself. None takes the button away. Closing the card (any way) drops the action.
    /// </summary>
    public void SetAction(string? caption, Action? onPress)
    {
        _action = onPress;
        if (actionLabel != null)
        {
            actionLabel.text = onPress != null ? caption ?? "" : "";
        }
        actionRow?.SetActive(onPress != null);
    }

    /// <summary>The action button's press: the card closes, then the action runs (once).</summary>
    public void RunAction()
    {
        // Taken at once: a second tap while the card fades out finds nothing to run.
        Action? action = _action;
        _action = null;
        Close();
        action?.Invoke();
    }

    /// <summary>Lays the card out again after its texts changed, so its height follows the description.</summary>
    public void Redraw()
    {
        title?.gameObject.SetActive(!string.IsNullOrEmpty(title.text));
        LayoutSystem.ForceRebuild(gameObject);
    }

    public void Open()
    {
        group ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        bool wasOpen = gameObject.activeSelf && _direction >= 0;
        if (_offset == Vector2.Zero)
        {
            _rest = rectTransform.anchoredPosition;
        }
        gameObject.SetActive(true);
        gameObject.SetAsLastSibling();
        Redraw();
        // A new message starts its own stay, and a card caught mid-swipe comes back to be read.
        _shownFor = 0;
        _held = false;
        _dragging = false;
        _flyVelocity = Vector2.Zero;
        Place(Vector2.Zero);
        if (!wasOpen)
        {
            _alpha = 0;
        }
        _direction = 1;
        group.alpha = _alpha;
        if (fadeDuration <= 0)
        {
            _alpha = 1;
            _direction = 0;
            group.alpha = 1;
        }
    }

    public void Close()
    {
        if (!gameObject.activeSelf || _direction < 0)
        {
            return;
        }
        _direction = -1;
        if (fadeDuration <= 0)
        {
            _alpha = 0;
            Finish();
        }
    }

    public void OnPointerClick(PointerEventData e) => Close();

    public void OnPointerDown(PointerEventData e) => _held = true;

    public void OnPointerUp(PointerEventData e) => _held = false;

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _horizontal = MathF.Abs(e.delta.X) >= MathF.Abs(e.delta.Y);
        _dragVelocity = Vector2.Zero;
        OnDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging)
        {
            return;
        }
        Vector2 along = _horizontal ? new Vector2(e.delta.X, 0) : new Vector2(0, e.delta.Y);
        // Downwards the card only gives a little, as if held by the top of the screen.
        if (!_horizontal && _offset.Y + along.Y > 0)
        {
            along.Y *= 0.3f;
        }
        if (along == Vector2.Zero)
        {
            // The release repeats the last position; it says nothing about the speed.
            return;
        }
        Place(_offset + along);
        float dt = MathF.Max(Time.deltaTime, 1f / 240f);
        _dragVelocity = Vector2.Lerp(_dragVelocity, along / dt, 0.7f);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging)
        {
            return;
        }
        _dragging = false;
        Rect card = rectTransform.rect;
        if (_horizontal)
        {
            bool far = MathF.Abs(_offset.X) > card.Width * SwipeShare;
            bool flick = MathF.Abs(_dragVelocity.X) > FlickSpeed && MathF.Sign(_dragVelocity.X) == MathF.Sign(_offset.X);
            if (far || flick)
            {
                FlyAway(new Vector2(MathF.Sign(_offset.X) * FlySpeed, 0));
            }
        }
        else if (_offset.Y < 0 && (-_offset.Y > card.Height * SwipeShare || _dragVelocity.Y < -FlickSpeed))
        {
            FlyAway(new Vector2(0, -FlySpeed));
        }
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (_flyVelocity != Vector2.Zero)
        {
            Place(_offset + (_flyVelocity * dt));
        }
        else if (!_dragging && _offset != Vector2.Zero)
        {
            // Let go short of a swipe: back to rest, quickly at first.
            Vector2 back = _offset * MathF.Exp(-dt * 18f);
            Place(back.LengthSquared() < 0.25f ? Vector2.Zero : back);
        }
        if (_direction >= 0 && !_held && !_dragging && !HasAction)
        {
            _shownFor += dt;
            if (_shownFor >= staySeconds)
            {
                Close();
            }
        }
        if (_direction == 0)
        {
            return;
        }
        _alpha = Math.Clamp(_alpha + _direction * dt / MathF.Max(0.0001f, fadeDuration), 0, 1);
        if (group != null)
        {
            group.alpha = Easing.OutCubic(_alpha);
        }
        if (_direction > 0 && _alpha >= 1)
        {
            _direction = 0;
        }
        else if (_direction < 0 && _alpha <= 0)
        {
            Finish();
        }
    }

    private void FlyAway(Vector2 velocity)
    {
        _flyVelocity = velocity;
        Close();
    }

    private void Place(Vector2 offset)
    {
        _offset = offset;
        rectTransform.anchoredPosition = _rest + new Vector2(offset.X, -offset.Y);
    }

    private void Finish()
    {
        _direction = 0;
        _flyVelocity = Vector2.Zero;
        _dragging = false;
        _held = false;
        Place(Vector2.Zero);
        SetAction(null, null);
        gameObject.SetActive(false);
        onClosed.Invoke();
    }
}
