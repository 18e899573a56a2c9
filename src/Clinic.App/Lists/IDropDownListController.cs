namespace Clinic.App.Lists;

/// <summary>
/// A list folded into sections that the user opens one at a time. The price list and the services list fold their
/// open section on Back before their window closes.
/// </summary>
public interface IDropDownListController
{
    /// <summary>True while a section is open.</summary>
    bool dropDownHeaderSelected { get; }

    /// <summary>Folds the open section and shows all section headers again.</summary>
    void deselectDropDownHeader();
}
