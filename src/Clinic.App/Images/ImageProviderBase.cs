
namespace Clinic.App.Images;

/// <summary>
/// What both image components share: the raw image they fill, the spinner and the tinted placeholder while a
/// picture loads, and the aspect fill of a picture that arrived.
/// </summary>
public abstract class ImageProviderBase : Component
{
    public RawImage? pictureElement;

    /// <summary>Scale an arrived picture so that it covers its parent.</summary>
    public bool expand = true;

    /// <summary>Tint of the empty image while loading; each <see cref="recolor"/> turns its hue.</summary>
    public Color loadingColor = Color.White;

    public bool useLoadingColor;

    public Trobber? trobber;

    public bool expandOnEnable;

    protected bool _visible = true;

    protected string? _imageName;

    /// <summary>Whether the picture shows; hiding it keeps its texture.</summary>
    public bool visible
    {
        get => _visible;
        set
        {
            if (_visible == value)
            {
                return;
            }
            _visible = value;
            ApplyVisibility();
        }
    }

    protected override void Awake()
    {
        if (pictureElement == null)
        {
            pictureElement = GetComponent<RawImage>();
        }
        ApplyVisibility();
    }

    protected override void OnEnable()
    {
        if (expandOnEnable)
        {
            doExpand();
        }
    }

    protected virtual void ApplyVisibility()
    {
        if (pictureElement != null)
        {
            pictureElement.enabled = _visible;
        }
    }

    /// <summary>Whether the raw image and the spinner's scene object are still there to be filled.</summary>
    protected bool HasLivePicture => pictureElement is { IsDestroyed: false } p && !p.gameObject.IsDestroyed;

    /// <summary>Aspect fill: the picture covers its parent with its proportions kept; the excess lies outside.</summary>
    public void doExpand()
    {
        if (pictureElement?.texture is not Texture2D tex)
        {
            return;
        }
        RectTransform? parent = pictureElement.rectTransform.parent;
        if (parent == null)
        {
            return;
        }
        System.Numerics.Vector2 size = ExpandedSize(parent.rect.Size, tex.width, tex.height);
        pictureElement.rectTransform.SetSizeWithCurrentAnchors(0, size.X);
        pictureElement.rectTransform.SetSizeWithCurrentAnchors(1, size.Y);
    }

    internal static System.Numerics.Vector2 ExpandedSize(System.Numerics.Vector2 frame, int w, int h)
    {
        float k = MathF.Max(frame.X / w, frame.Y / h);
        return new System.Numerics.Vector2(k * w, k * h);
    }

    /// <summary>Gives the placeholder a new random hue of about the same brightness.</summary>
    public void recolor() => loadingColor = HueRotation.RotateRandomly(loadingColor);

    /// <summary>The look of an empty picture: no texture, the placeholder tint when asked for.</summary>
    protected void ShowPlaceholder()
    {
        if (useLoadingColor)
        {
            recolor();
            pictureElement!.color = loadingColor;
        }
    }

    /// <summary>The look of an arrived picture: untinted, and covering its frame when asked for.</summary>
    protected void ShowArrived()
    {
        pictureElement!.color = Color.White;
        if (expand)
        {
            doExpand();
        }
    }

    protected override void OnDestroy()
    {
        if (pictureElement?.texture != null)
        {
            pictureElement.texture = null;
        }
    }
}
