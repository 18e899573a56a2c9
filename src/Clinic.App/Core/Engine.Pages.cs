
namespace Clinic.App;

/// <summary>The menu of pages: which page shows, which menu button is lit.</summary>
public sealed partial class Engine
{
    /// <summary>The colour of the current menu item; exactly red, not the accent, so it reads as "you are here".</summary>
    public static readonly Color MenuSelectedColor = Color.Red;

    public static readonly Color MenuNormalColor = Color.White;

    /// <summary>Index of the page the user sees; -1 before the first page is chosen.</summary>
    public int currentMenuPageId
    {
        get => _currentMenuPageId;
        set
        {
            if (_currentMenuPageId == value)
            {
                return;
            }
            paintMenuButton(_currentMenuPageId, MenuNormalColor);
            _currentMenuPageId = value;
            paintMenuButton(value, MenuSelectedColor);
            mapVisibility(value == mapPageNum);
        }
    }

    private void paintMenuButton(int index, Color color)
    {
        if (index < 0)
        {
            return;
        }
        if (index < _menuBtnIcons.Count && _menuBtnIcons[index] is Graphic icon)
        {
            icon.color = color;
        }
        if (index < _menuBtnTextFields.Count && _menuBtnTextFields[index] is Label label)
        {
            label.color = color;
        }
    }

    /// <summary>A tap on a menu button.</summary>
    public void openPage(RectTransform menuButton)
    {
        int newPageId = _menuBtnTransforms.IndexOf(menuButton);
        Log.Info("[openPage] (" + currentMenuPageId + " -> " + newPageId + ")");
        openPageContinue(newPageId);
    }

    public void openPageContinue(int newPageId)
    {
        currentMenuPageId = newPageId;
        scrollControllerPages?.jumpTo(newPageId);
        // The profile's treatment places are fetched when the user goes past the map; the 3 is the profile
        // boundary of the menu as it was laid out, not the map page.
        if (newPageId > 3)
        {
            loadTreatPlaceList();
        }
    }

    /// <summary>The page scroller snapped to a cell; cells repeat the pages, so the index wraps over the menu.</summary>
    public void onPageOpened(int cellIndex)
    {
        int count = _menuBtnTransforms.Count;
        currentMenuPageId = count == 0 ? cellIndex : cellIndex % count;
    }

    public void onPageOpened(RecyclingListView scroller, int cellIndex, int dataIndex, CellView cellView) => onPageOpened(cellIndex);
}
