namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>
    /// Starts the catalogue and the promotions once the client's data is in; nothing is asked of the CIS before.
    /// Runs once a run: a second login in the same run keeps what was loaded.
    /// </summary>
    public void startLoadData()
    {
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
