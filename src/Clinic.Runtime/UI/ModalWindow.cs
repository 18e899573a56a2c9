using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>
/// A window over the screen: a dimmed backdrop and a panel that slides up into place. Closing slides it back and
/// then deactivates the object, so a closed window takes no input and draws nothing.
/// </summary>
public sealed class ModalWindow : Component
{
    private float _progress;
    private int _direction;
    private string _title = "";

    /// <summary>The sliding card; its anchored position is the open place.</summary>
    public RectTransform? panel { get; set; }

    /// <summary>Fades the dim backdrop with the animation.</summary>
    public CanvasGroup? backdrop { get; set; }

    public Label? titleLabel { get; set; }

    /// <summary>Where screens put what the window shows.</summary>
    public SceneObject? content { get; set; }

    public string title
    {
        get => _title;
        set
        {
            _title = value ?? "";
            if (titleLabel != null)
            {
                titleLabel.text = _title;
            }
        }
    }

    public float animationDuration { get; set; } = 0.2f;

    /// <summary>Takes the keyboard focus when the window opens (a search field), so typing can start at once.</summary>
    public SceneObject? firstSelected { get; set; }

    /// <summary>Whether a tap on the backdrop closes the window.</summary>
    public bool closeOnBackdropTap { get; set; }

    public UIEvent onOpened { get; private set; } = new();

    public UIEvent onClosed { get; private set; } = new();

    /// <summary>Open or opening.</summary>
    public bool IsOpen => gameObject.activeSelf && _direction >= 0 && (_direction > 0 || _progress >= 1);

    public Vector2 openPosition { get; set; }

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        gameObject.SetActive(true);
        gameObject.SetAsLastSibling();
        Focus(true);
        _direction = 1;
        if (animationDuration <= 0)
        {
            Finish();
        }
        else
        {
            Apply();
        }
    }

    public void Close()
    {
        if (!gameObject.activeSelf || _direction < 0 || (_direction == 0 && _progress <= 0))
        {
            return;
        }
        _direction = -1;
        // Typing must not reach a field that is sliding away.
        Focus(false);
        if (animationDuration <= 0)
        {
            Finish();
        }
    }

    private void Focus(bool take)
    {
        EventSystem? events = EventSystem.Current;
        if (firstSelected == null || events == null)
        {
            return;
        }
        if (take)
        {
            events.SetSelectedGameObject(firstSelected);
        }
        else if (events.currentSelectedGameObject == firstSelected)
        {
            events.SetSelectedGameObject(null);
        }
    }

    public void OpenInstant()
    {
        gameObject.SetActive(true);
        gameObject.SetAsLastSibling();
        Focus(true);
        _direction = 1;
        _progress = 1;
        Finish();
    }

    public void CloseInstant()
    {
        if (!gameObject.activeSelf)
        {
            return;
        }
        _direction = -1;
        _progress = 0;
        Focus(false);
        Finish();
    }

    protected override void Awake()
    {
        if (panel != null)
        {
            openPosition = panel.anchoredPosition;
        }
    }

    protected internal override void Update()
    {
        if (_direction == 0)
        {
            return;
        }
        _progress = Math.Clamp(_progress + _direction * Time.deltaTime / MathF.Max(0.0001f, animationDuration), 0, 1);
        Apply();
        if ((_direction > 0 && _progress >= 1) || (_direction < 0 && _progress <= 0))
        {
            Finish();
        }
    }

    private void Finish()
    {
        int d = _direction;
        _direction = 0;
        _progress = d > 0 ? 1 : 0;
        Apply();
        if (d > 0)
        {
            onOpened.Invoke();
        }
        else if (d < 0)
        {
            gameObject.SetActive(false);
            onClosed.Invoke();
        }
    }

    /// <summary>Distance below the open place from where the panel slides in: off the bottom of the canvas.</summary>
    private float SlideDistance()
    {
        if (panel == null)
        {
            return 0;
        }
        float canvas = panel.CanvasHeight();
        return MathF.Max(panel.rect.Height, canvas * 0.5f + panel.rect.Height * 0.5f);
    }

    private void Apply()
    {
        float e = Easing.OutCubic(_progress);
        if (panel != null)
        {
            panel.anchoredPosition = openPosition - new Vector2(0, (1 - e) * SlideDistance());
        }
        if (backdrop != null)
        {
            backdrop.alpha = e;
        }
    }

    /// <summary>Called by the backdrop when tapped.</summary>
    internal void BackdropTapped()
    {
        if (closeOnBackdropTap)
        {
            Close();
        }
    }
}
