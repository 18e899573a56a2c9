
namespace Clinic.App;

/// <summary>
/// The catalogue's windows. Each opening registers its closing operation in the back-action stack under the closing
/// operation's own name; each closing removes that entry.
/// </summary>
public sealed partial class Engine
{
    public void PricesShow()
    {
        addToBackActions(nameof(PricesHide), PricesHide);
        priceListModal?.Open();
    }

    /// <summary>With a section open, Back folds it first and the window stays.</summary>
    public void PricesHide()
    {
        if (collapseOpenSection(priceListController))
        {
            return;
        }
        removeFromBackActions(nameof(PricesHide));
        priceListModal?.Close();
    }

    public void GlobalSearchShow()
    {
        addToBackActions(nameof(GlobalSearchHide), GlobalSearchHide);
        globalSearchListModal?.Open();
    }

    public void GlobalSearchHide()
    {
        removeFromBackActions(nameof(GlobalSearchHide));
        globalSearchListModal?.Close();
    }

    /// <summary>The booking choice for a branch (from the map or a branch list).</summary>
    public void ChoiceShow(int filialId)
    {
        Log.Info("ChoiceShow: " + filialId + ";");
        addToBackActions(nameof(ChoiceHide), ChoiceHide);
        FilialIDSelected = filialId;
        choiceModal?.Open();
        // On the map the branch is already in view; elsewhere the window offers to show it.
        filialBtnInChoiceModal?.SetActive(currentMenuPageId != mapPageNum);
        mapVisibility(false);
    }

    public void ChoiceHide()
    {
        removeFromBackActions(nameof(ChoiceHide));
        FilialIDSelected = -1;
        choiceModal?.Close();
        mapBack();
    }

    public void FilialsShow()
    {
        RecordReserveStartPayVideo = false;
        addToBackActions(nameof(FilialsHide), FilialsHide);
        filialsListModal?.Open();
        mapVisibility(false);
    }

    public void FilialsHide()
    {
        removeFromBackActions(nameof(FilialsHide));
        filialsListModal?.Close();
        closeMapBranchList();
        mapBack();
    }

    public void ServicesShow()
    {
        RecordReserveStartPayVideo = false;
        addToBackActions(nameof(ServicesHide), ServicesHide);
        servicesListModal?.Open();
        updateServicesList();
    }

    public void ServicesHide()
    {
        if (collapseOpenSection(servicesListController))
        {
            return;
        }
        removeFromBackActions(nameof(ServicesHide));
        servicesListModal?.Close();
    }

    public void SpecialistsShow()
    {
        addToBackActions(nameof(SpecialistsHide), SpecialistsHide);
        specialistsListModal?.Open();
        updateSpecialistsList();
    }

    public void SpecialistsHide()
    {
        BannerSpecialists = null;
        removeFromBackActions(nameof(SpecialistsHide));
        specialistsListModal?.Close();
    }

    /// <summary>Every specialist of every branch, unfiltered.</summary>
    public void AllSpecialistsShow()
    {
        SelectedDepartamentId = null;
        SelectedDepartamentName = null;
        FilialIDSelected = -1;
        SpecialistsShow();
    }

    public void SpecializationShow()
    {
        RecordReserveStartPayVideo = false;
        openSpecialization();
    }

    /// <summary>The specializations for booking a paid video consultation.</summary>
    public void SpecializationShowWithVideo()
    {
        RecordReserveStartPayVideo = true;
        openSpecialization();
    }

    public void StomatologSpecializationShow()
    {
        RecordReserveStartPayVideo = false;
        _showOnlyStomatologs = true;
        SpecializationShow();
    }

    private void openSpecialization()
    {
        addToBackActions(nameof(SpecializationHide), SpecializationHide);
        specializationListModal?.Open();
        updateSpecializationList();
    }

    public void SpecializationHide()
    {
        removeFromBackActions(nameof(SpecializationHide));
        specializationListModal?.Close();
        _showOnlyStomatologs = false;
        if (specializationSearch != null)
        {
            specializationSearch.text = "";
            specializationSearch.gameObject.SetActive(true);
        }
    }

    /// <summary>The other branches of the opened specialist.</summary>
    public void AnotherFilialsOpen()
    {
        addToBackActions(nameof(AnotherFilialsClose), AnotherFilialsClose);
        fillAnotherFilialsList();
        anotherFilialsListPanel?.Parent?.SetActive(true);
    }

    public void AnotherFilialsClose()
    {
        removeFromBackActions(nameof(AnotherFilialsClose));
        anotherFilialsListPanel?.Parent?.SetActive(false);
    }

    /// <summary>Shows the map again when the user is back on the map page.</summary>
    private void mapBack() => mapVisibility(currentMenuPageId == mapPageNum);

    private static bool collapseOpenSection(IDropDownListController? list)
    {
        if (list == null || !list.dropDownHeaderSelected)
        {
            return false;
        }
        list.deselectDropDownHeader();
        return true;
    }
}
