namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>
    /// Starts the catalogue and the promotions once the client's data is in; nothing is asked of the CIS before.
    /// Runs once a run: a second login in the same run keeps what was loaded.
    /// </summary>
    public void startLoadData()
    {
        // The loads fill lists in windows and pages that may not be built yet.
        Scene?.Builds.BuildAll();
        if (_dataLoadingStarted)
        {
            return;
        }
        _dataLoadingStarted = true;
        hospitalEnvironment?.SetActive(true);
        _couldInvalidateHospitalCamera = true;
        getClinicWebDataAll();
        downloadDiscountsBanners();
        downloadDiscountsStomatologBanners();
    }
}
