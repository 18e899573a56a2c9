namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>Downloads the general clinic's promotion banners. The promotions code fills this in.</summary>
    public void downloadDiscountsBanners()
    {
    }

    /// <summary>Downloads the dental clinic's promotion banners. The promotions code fills this in.</summary>
    public void downloadDiscountsStomatologBanners()
    {
    }
}
