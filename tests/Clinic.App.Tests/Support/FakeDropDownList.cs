namespace Clinic.App.Tests.Support;

/// <summary>A sectioned list with one section open, standing in for the list controller the catalogue brings.</summary>
public sealed class FakeDropDownList : IDropDownListController
{
    public bool dropDownHeaderSelected { get; set; } = true;

    public int Collapses { get; private set; }

    public void deselectDropDownHeader()
    {
        dropDownHeaderSelected = false;
        Collapses++;
    }
}
