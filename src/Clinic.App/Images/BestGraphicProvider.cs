
namespace Clinic.App.Images;

/// <summary>
/// Shows the picture at <see cref="imageName"/> from the queued texture loader; the list cells use it for photos.
/// A late answer for an address it no longer wants is dropped, and the texture is given up on disable so the
/// loader's timed release can free it.
/// </summary>
public sealed class BestGraphicProvider : ImageProviderBase
{
    public bool setNUllOnDisable = true;

    /// <summary>Ask the loader to keep this component's pictures in memory for the rest of the run.</summary>
    public bool createCache;

    // One callback per wanted address, so a re-enable while loading does not queue the same component twice.
    private string? _loadingAddress;
    private Action<Texture2D?>? _loadingCallback;

    public string? imageName
    {
        get => _imageName;
        set
        {
            if (_imageName == value)
            {
                if (!string.IsNullOrEmpty(value) && !_visible)
                {
                    visible = true;
                }
                return;
            }
            _imageName = value;
            setImage(null);
            _loadImage();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (pictureElement != null && pictureElement.texture == null)
        {
            // Reloads a picture given up at disable; from memory when the loader keeps it.
            _loadImage();
        }
    }

    protected override void OnDisable()
    {
        if (setNUllOnDisable && pictureElement?.texture != null)
        {
            pictureElement.texture = null;
        }
    }

    // A hidden picture shows no spinner either.
    protected override void ApplyVisibility()
    {
        base.ApplyVisibility();
        if (!_visible && trobber != null)
        {
            trobber.enabled = false;
        }
    }

    private void _loadImage()
    {
        string? name = _imageName;
        if (string.IsNullOrEmpty(name))
        {
            return;
        }
        if (trobber != null)
        {
            trobber.enabled = true;
            trobber.show();
        }
        if (_loadingAddress != name || _loadingCallback == null)
        {
            _loadingAddress = name;
            _loadingCallback = texture =>
            {
                if (_imageName == name)
                {
                    setImage(texture);
                }
            };
        }
        BestImageManager.LoadTexture(name, _loadingCallback, createCache, readable: false);
    }

    public void setImage(Texture2D? texture)
    {
        if (!HasLivePicture)
        {
            return;
        }
        pictureElement!.texture = texture;
        trobber?.hide();
        if (texture != null)
        {
            ShowArrived();
            if (!_visible)
            {
                visible = true;
            }
        }
        else
        {
            ShowPlaceholder();
        }
    }
}
