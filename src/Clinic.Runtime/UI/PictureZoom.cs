using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>
/// A picture that covers its parent keeping its proportions, zoomed by the wheel about the pointer and dragged
/// about while zoomed. The picture element's size is the texture's times the scale; the parent clips it.
/// </summary>
public sealed class PictureZoom : Component, IBeginDragHandler, IDragHandler, IScrollHandler, IScrollDirectionFilter
{
    public RawImage? picture;

    private ZoomPan _zoom;
    private Vector2 _texture;
    private Vector2 _view;

    public float zoom => _zoom.Zoom;

    /// <summary>Shows the texture at the cover scale, centred.</summary>
    public void Show(Texture2D texture)
    {
        _texture = new Vector2(texture.width, texture.height);
        if (picture != null)
        {
            picture.texture = texture;
        }

        _view = Vector2.Zero;
        Layout();
    }

    private void Layout()
    {
        Vector2 view = rectTransform.rect.Size;
        if (view != _view && view.X > 0 && _texture.X > 0)
        {
            _view = view;
            _zoom = ZoomPan.Start(ZoomPan.Cover(view, _texture), view, _texture);
        }

        Place();
    }

    private void Place()
    {
        if (picture == null)
        {
            return;
        }

        RectTransform t = picture.rectTransform;
        t.anchorMin = new Vector2(0, 1);
        t.anchorMax = new Vector2(0, 1);
        t.pivot = new Vector2(0, 1);
        t.sizeDelta = _texture * _zoom.Scale;
        t.anchoredPosition = new Vector2(_zoom.Offset.X, -_zoom.Offset.Y);
    }

    public bool CanScrollAlong(Vector2 movement) => _texture.X > 0;

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        Layout();
        _zoom.PanBy(e.delta, _view, _texture);
        Place();
    }

    public void OnScroll(PointerEventData e)
    {
        Layout();
        Rect r = rectTransform.ScreenRect;
        _zoom.ZoomAt(e.position - r.Min, MathF.Pow(ZoomPan.WheelStep, e.scrollDelta.Y), _view, _texture);
        Place();
    }

    protected internal override void LateUpdate() => Layout();
}
