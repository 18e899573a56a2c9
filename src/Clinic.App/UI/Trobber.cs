
namespace Clinic.App.UI;

/// <summary>
/// The loading spinner: turns once a second and slowly cycles its graphic's tint, either through the hues of the
/// colour it was created with or along a gradient, breathing towards white and back every ten seconds.
/// </summary>
public sealed class Trobber : Component
{
    public Graphic? graphic;
    public bool useGradient;
    public Gradient gradient = new();

    private Color _graphicColor = Color.White;
    private float _hue;
    private float _factor;

    /// <summary>
    /// The turn about the z axis in degrees, counter-clockwise. Scene rectangles carry no rotation, so a graphic
    /// that draws its own turning (the runtime spinner) shows it; others only take the tint.
    /// </summary>
    public float angle { get; private set; }

    protected override void Awake()
    {
        if (graphic != null)
        {
            _graphicColor = graphic.color;
        }
    }

    public void show() => gameObject.SetActive(true);

    public void hide() => gameObject.SetActive(false);

    protected override void Update()
    {
        float dt = Time.deltaTime;
        angle = (angle + dt * 360f) % 360f;
        if (graphic == null)
        {
            return;
        }
        _factor = (dt * 0.2f + _factor) % 2f;
        float w = MathF.Abs(1f - _factor);
        if (useGradient)
        {
            graphic.color = gradient.Evaluate(w);
            return;
        }
        _hue = (dt * 14f + _hue) % 360f;
        graphic.color = Color.Lerp(HueRotation.Rotate(_graphicColor, _hue), Color.White, w);
    }
}
