using System.Numerics;

namespace Clinic.App.Lists;

/// <summary>A cell of the page scroller: holds one page while it is in view and gives it back to its container after.</summary>
public sealed class CellViewPage : CellView
{
    public RectTransform? content;

    public RectTransform? contentContainer;

    public void SetData(DataPage data)
    {
        if (content != null && content != data.content)
        {
            // A reused cell still holding another page gives that one back first, or it would be lost in here.
            clearData();
        }
        content = data.content;
        contentContainer = data.contentContainer;
        if (content == null)
        {
            return;
        }
        content.gameObject.SetParent(gameObject);
        // Off and on again, so that the page's components refresh in their new place.
        content.gameObject.SetActive(false);
        content.gameObject.SetActive(true);
        content.localPosition = Vector2.Zero;
        content.offsetMin = Vector2.Zero;
        content.offsetMax = Vector2.Zero;
        content.localScale = Vector2.One;
    }

    public void clearData()
    {
        if (content != null)
        {
            content.gameObject.SetActive(true);
            content.gameObject.SetParent(contentContainer?.gameObject);
            content = null;
        }
        contentContainer = null;
    }

    public void WillRecycle() => clearData();
}
