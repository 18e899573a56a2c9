namespace Clinic.Runtime;

/// <summary>A message card at the top of the screen that fades in and goes away when tapped anywhere on it.</summary>
public sealed class NotificationPopup : Component, IPointerClickHandler
{
    private float _alpha;
    private int _direction;

    public Label? title { get; set; }

    public Label? description { get; set; }

    /// <summary>Fades the popup; added on first use when missing.</summary>
    public CanvasGroup? group { get; set; }

    public float fadeDuration { get; set; } = 0.2f;

    public UIEvent onClosed { get; private set; } = new();

    public bool IsOpen => gameObject.activeSelf && _direction >= 0;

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
        gameObject.SetActive(true);
        gameObject.SetAsLastSibling();
        Redraw();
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

    protected internal override void Update()
    {
        if (_direction == 0)
        {
            return;
        }
        _alpha = Math.Clamp(_alpha + _direction * Time.deltaTime / MathF.Max(0.0001f, fadeDuration), 0, 1);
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

    private void Finish()
    {
        _direction = 0;
        gameObject.SetActive(false);
        onClosed.Invoke();
    }
}
