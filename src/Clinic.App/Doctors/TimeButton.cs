
namespace Clinic.App.Doctors;

/// <summary>One time of the schedule grid: a switch that fades in after its turn when shown.</summary>
public sealed class TimeButton : Component
{
    public const float FadeSeconds = 1f;
    public const float StepSeconds = 0.4f;
    public const float FirstDelaySeconds = 0.1f;

    public ScheduleController? scheduleController;
    public Label? textField;
    public CanvasGroup? fadeGroup;
    public Toggle? toggle;

    private float _fadeDelay;
    private float _fadeElapsed = -1;

    // Copies start without listeners, so each button hears its own switch.
    protected override void Awake() => toggle?.onValueChanged.AddListener(onTimeClick);

    public void onTimeClick(bool on) => scheduleController?.onTimeClick(this, on);

    public void hide()
    {
        toggle?.SetIsOnWithoutNotify(false);
        _fadeElapsed = -1;
        gameObject.SetActive(false);
    }

    /// <summary>Transparent at once, then fully drawn over a second that starts after the buttons before it.</summary>
    public void show(int orderId)
    {
        toggle?.SetIsOnWithoutNotify(false);
        if (fadeGroup != null)
        {
            fadeGroup.alpha = 0;
        }
        gameObject.SetActive(true);
        _fadeDelay = (orderId * StepSeconds) + FirstDelaySeconds;
        _fadeElapsed = 0;
    }

    /// <summary>Whether the button has finished fading in.</summary>
    public bool shown => gameObject.activeSelf && _fadeElapsed < 0 && (fadeGroup == null || fadeGroup.alpha >= 1);

    protected override void Update()
    {
        if (_fadeElapsed < 0 || fadeGroup == null)
        {
            return;
        }
        _fadeElapsed += Time.deltaTime;
        float t = (_fadeElapsed - _fadeDelay) / FadeSeconds;
        fadeGroup.alpha = Math.Clamp(t, 0, 1);
        if (t >= 1)
        {
            _fadeElapsed = -1;
        }
    }
}
