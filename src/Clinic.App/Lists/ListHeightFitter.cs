
namespace Clinic.App.Lists;

/// <summary>Makes a short list's card as tall as its rows, up to a number of rows, inside a column layout.</summary>
public sealed class ListHeightFitter : Component
{
    public ControllerUniversalItem? list;
    public LayoutElement? element;
    public float rowHeight = 56;
    public float padding;
    public int maxRows = 8;

    protected override void LateUpdate()
    {
        if (list == null || element == null)
        {
            return;
        }
        int rows = Math.Clamp(list.shownRows.Count, 1, maxRows);
        float height = rows * rowHeight + padding;
        if (MathF.Abs(element.preferredHeight - height) > 0.5f)
        {
            element.preferredHeight = height;
        }
    }
}
