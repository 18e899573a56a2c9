namespace Clinic.App;

public sealed partial class Engine
{
    private bool _isMapVisible;

    /// <summary>Whether the map view should be showing now.</summary>
    public bool isMapVisible => _isMapVisible;

    /// <summary>Creates the map view on the first frames. The branch map fills this in.</summary>
    public void createMap()
    {
    }

    /// <summary>
    /// Shows or hides the map view. Until the branch map exists only the wish is kept, so that the map appears
    /// in the right state once it is created.
    /// </summary>
    public void mapViewVisibility(bool visible) => _isMapVisible = visible;

    /// <summary>The booking choice's "show on the map": leaves the window for the map page; the branch map centres the branch.</summary>
    public void showSelectedFilialOnMap()
    {
        ChoiceHide();
        openPageContinue(mapPageNum);
    }
}
