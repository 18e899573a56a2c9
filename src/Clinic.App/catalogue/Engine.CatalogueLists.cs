namespace Clinic.App;

/// <summary>Rebuilds of the catalogue lists that the windows ask for when they open; the catalogue lists fill these in.</summary>
public sealed partial class Engine
{
    /// <summary>Subscribes the list rebuilds to the catalogue's update events and fills the branch lists, at creation.</summary>
    private void _initListsUpdateCallbacks()
    {
    }

    public void updateServicesList()
    {
    }

    public void updateSpecialistsList()
    {
    }

    public void updateSpecializationList()
    {
    }

    /// <summary>Lists the other branches of <see cref="SelectedSpecialistDataJSON"/> in <see cref="anotherFilialsListPanel"/>.</summary>
    private void fillAnotherFilialsList()
    {
    }
}
