using System.Collections;

namespace Clinic.App.Images;

/// <summary>
/// Shows the picture at <see cref="imageName"/> from the image file cache, which delivers only to components whose
/// name is still the delivered address. Used by the specialist cells of the doctor selection.
/// </summary>
public sealed class GraphicProvider : ImageProviderBase
{
    private bool _noImage;

    /// <summary>Marks a cell that has no picture at all: no spinner.</summary>
    public bool noImage
    {
        get => _noImage;
        set
        {
            _noImage = value;
            if (value)
            {
                trobber?.hide();
            }
        }
    }

    public string? imageName
    {
        get => _imageName;
        set
        {
            if (_imageName == value)
            {
                return;
            }
            _imageName = value;
            setImage(null);
            if (!string.IsNullOrEmpty(value))
            {
                ImageManager.LoadImageInto(value, this);
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!_noImage && trobber != null)
        {
            if (pictureElement?.texture == null)
            {
                trobber.show();
            }
            else
            {
                trobber.hide();
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (pictureElement != null && pictureElement.texture == null && !string.IsNullOrEmpty(_imageName))
        {
            ImageManager.LoadImageInto(_imageName, this);
        }
    }

    protected override void OnDisable()
    {
        if (pictureElement?.texture != null)
        {
            pictureElement.texture = null;
        }
    }

    /// <summary>Applied only while the component is live; a disabled one reloads when it is enabled again.</summary>
    public void setImage(Texture2D? texture)
    {
        if (!HasLivePicture || !isActiveAndEnabled)
        {
            return;
        }
        pictureElement!.texture = texture;
        if (texture != null)
        {
            trobber?.hide();
            ShowArrived();
        }
        else
        {
            trobber?.show();
            ShowPlaceholder();
        }
    }

    /// <summary>Expands once the frame's layout is done, when the parent's final size is known.</summary>
    public void doExpandNextFrame() => StartCoroutine(ExpandAtEndOfFrame());

    private IEnumerator ExpandAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        doExpand();
    }
}
