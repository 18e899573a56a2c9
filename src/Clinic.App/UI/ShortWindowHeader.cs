using System.Numerics;

namespace Clinic.App.UI;

/// <summary>
/// In a window too short for a panel's content, hides the panel's header and moves the content up into its room,
/// so that every field and key stays on screen. As built while the content fits; works only when the panel's height
/// or the content's extent changes.
/// </summary>
public sealed class ShortWindowHeader : Component
{
    public SceneObject? header;

    /// <summary>Everything under the header, each anchored to the panel's top.</summary>
    public RectTransform[] content = [];

    /// <summary>How far the content moves up when the header is hidden.</summary>
    public float shift;

    /// <summary>Room kept under the lowest part of the content.</summary>
    public float margin;

    private float _fittedHeight = -1;
    private float _fittedBottom = -1;
    private bool _compact;
    private Vector2[] _built = [];

    protected override void LateUpdate()
    {
        if (header == null || content.Length == 0)
        {
            return;
        }
        if (_built.Length != content.Length)
        {
            _built = new Vector2[content.Length];
            for (int i = 0; i < content.Length; i++)
            {
                _built[i] = content[i].anchoredPosition;
            }
        }
        Rect panel = rectTransform.ScreenRect;
        // The content's lowest edge as built, from the panel's top.
        float bottom = 0;
        foreach (RectTransform part in content)
        {
            bottom = MathF.Max(bottom, part.ScreenRect.YMax - panel.Y);
        }
        if (_compact)
        {
            bottom += shift;
        }
        if (MathF.Abs(panel.Height - _fittedHeight) < 0.5f && MathF.Abs(bottom - _fittedBottom) < 0.5f)
        {
            return;
        }
        _fittedHeight = panel.Height;
        _fittedBottom = bottom;
        _compact = panel.Height < bottom + margin;
        header.SetActive(!_compact);
        for (int i = 0; i < content.Length; i++)
        {
            content[i].anchoredPosition = _built[i] + new Vector2(0, _compact ? shift : 0);
        }
    }
}
