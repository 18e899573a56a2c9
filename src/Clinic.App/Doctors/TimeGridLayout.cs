/*
 * Lays out the active children again in LateUpdate, so times that are hidden leave no holes, and
 * reports the total height through a LayoutElement.
 */
using System.Numerics;

namespace Clinic.App.Doctors;

/// <summary>Places the shown time buttons of its object in rows of equal cells and takes the rows' height.</summary>
public sealed class TimeGridLayout : Component
{
    public float cellHeight = 40;
    public float minCellWidth = 76;
    public float gap = Theme.Grid;

    protected override void LateUpdate()
    {
        float width = rectTransform.rect.Width;
        // A row of c cells has c - 1 gaps, hence the added gap. With width 320 and gap 8, 328 / 84
        // gives 3 columns, each widened to about 101.3.
        int columns = Math.Max(1, (int)((width + gap) / (minCellWidth + gap)));
        float cellWidth = MathF.Max(minCellWidth, (width - ((columns - 1) * gap)) / columns);
        int n = 0;
        foreach (SceneObject child in gameObject.Children)
        {
            if (!child.activeSelf)
            {
                continue;
            }
            RectTransform t = child.transform;
            t.anchorMin = t.anchorMax = t.pivot = new Vector2(0, 1);
            t.sizeDelta = new Vector2(cellWidth, cellHeight);
            // Offsets run from the top left corner, so y is negative; with 3 columns, child 4
            // lands in column 1 of row 1.
            t.anchoredPosition = new Vector2(n % columns * (cellWidth + gap), -(n / columns) * (cellHeight + gap));
            n++;
        }
        // Rounds up, so a partly filled last row counts.
        int rows = (n + columns - 1) / columns;
        LayoutElement element = GetComponent<LayoutElement>() ?? gameObject.AddComponent<LayoutElement>();
        float height = n == 0 ? 0 : (rows * cellHeight) + ((rows - 1) * gap);
        if (MathF.Abs(element.preferredHeight - height) > 0.5f)
        {
            element.preferredHeight = height;
        }
    }
}
