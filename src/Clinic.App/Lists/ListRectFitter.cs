using System.Numerics;

namespace Clinic.App.Lists;

/// <summary>Makes a section placed by its rectangle (not in a layout) as tall as its list's rows, so the page scrolls instead of the list.</summary>
public sealed class ListRectFitter : Component
{
    public ControllerUniversalItem? list;
    public float rowHeight = 56;

    /// <summary>The section's height without rows: its title and margins.</summary>
    public float chrome;

    public int minRows = 1;

    protected override void LateUpdate()
    {
        if (list == null)
        {
            return;
        }

        float height = chrome + Math.Max(minRows, list.shownRows.Count) * rowHeight;
        Vector2 size = transform.sizeDelta;
        if (MathF.Abs(size.Y - height) > 0.5f)
        {
            transform.sizeDelta = new Vector2(size.X, height);
        }
    }
}
