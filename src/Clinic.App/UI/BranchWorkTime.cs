using System.Globalization;

namespace Clinic.App.UI;

/// <summary>
/// The opening hours of the selected branch, as the CIS's branch list gives them. The line hides while the list has
/// not come or says nothing for the branch, so the card never shows an empty row.
/// </summary>
public sealed class BranchWorkTime : Component
{
    public Label? label;

    /// <summary>The row that holds the label and its icon; hidden together when there is nothing to show.</summary>
    public SceneObject? row;

    /// <summary>The card that shrinks by <see cref="collapse"/> without the line, and what sits under it and moves up.</summary>
    public RectTransform? card;
    public RectTransform? below;
    public float collapse;

    private bool _collapsed;

    private int _shownFor = int.MinValue;
    private int _shownCount = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        // The branch list may arrive while the window is already open.
        if (_shownFor != Engine.FilialIDSelected || _shownCount != Engine.Filials.Count)
        {
            Refresh();
        }
    }

    /// <summary>The hours of branch <paramref name="id"/> in <paramref name="filials"/>, or an empty text.</summary>
    public static string For(IReadOnlyList<DataJSON> filials, int id)
    {
        string wanted = id.ToString(CultureInfo.InvariantCulture);
        foreach (DataJSON? f in filials)
        {
            if (f?.token != null && JsonText.Member(f.token, "id") == wanted)
            {
                return JsonText.MemberOrEmpty(f.token, "workTime").Trim();
            }
        }
        return "";
    }

    private void Refresh()
    {
        _shownFor = Engine.FilialIDSelected;
        _shownCount = Engine.Filials.Count;
        string text = For(Engine.Filials, _shownFor);
        if (label != null)
        {
            label.text = text;
        }
        row?.SetActive(text.Length > 0);
        bool collapsed = text.Length == 0;
        if (collapsed != _collapsed)
        {
            float by = collapsed ? -collapse : collapse;
            _collapsed = collapsed;
            if (card != null)
            {
                card.sizeDelta += new System.Numerics.Vector2(0, by);
            }
            if (below != null)
            {
                below.anchoredPosition -= new System.Numerics.Vector2(0, by);
            }
        }
    }
}
