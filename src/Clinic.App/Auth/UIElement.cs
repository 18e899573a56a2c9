using System.Collections;

namespace Clinic.App.Auth;

/// <summary>Shows its object only for the listed kinds of user, optionally fading it in when it appears.</summary>
public sealed class UIElement : Component
{
    public enum EnableTween
    {
        None = 0,
        Fade = 1,
    }

    public const float FadeSeconds = 0.75f;

    public List<Engine.AuthType> enableAuthTypes = [];
    public List<Engine.AuthType> disableAuthTypes = [];
    public EnableTween showWithTween = EnableTween.None;
    public CanvasGroup? tweenTarget;

    private FrameTask? _fade;

    // Subscribed for the object's whole life: while hidden it still hears the change that shows it again.
    protected override void Awake() => Engine.OnAuthTypeChanged += onAuthTypeChanged;

    protected override void Start() => invalidate();

    protected override void OnEnable()
    {
        if (showWithTween == EnableTween.Fade && tweenTarget != null)
        {
            tweenTarget.alpha = 0;
            StopCoroutine(_fade);
            _fade = StartCoroutine(fadeIn(tweenTarget));
        }
    }

    protected override void OnDestroy() => Engine.OnAuthTypeChanged -= onAuthTypeChanged;

    public void invalidate() => invalidate(Engine.Instance?.currentAuthType ?? Engine.AuthType.None);

    public void invalidate(Engine.AuthType authType) =>
        gameObject.SetActive(enableAuthTypes.Contains(authType) && !disableAuthTypes.Contains(authType));

    public void onAuthTypeChanged(Engine.AuthType authType) => invalidate(authType);

    private static IEnumerator fadeIn(CanvasGroup target)
    {
        float elapsed = 0;
        while (elapsed < FadeSeconds)
        {
            yield return null;
            elapsed += Time.deltaTime;
            target.alpha = Math.Clamp(elapsed / FadeSeconds, 0, 1);
        }
    }
}
