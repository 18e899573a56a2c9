using Clinic.Runtime;

namespace Clinic.App;

/// <summary>The promotions of both clinics and the discount card; the banners arrive with the promotions download.</summary>
internal static class PromotionsPage
{
    public static void Build(SceneObject page)
    {
        Ui.PageTitle(page, "Акции");
        AppUi.EmptyState(page, "NoPromotions", 80, "Акций пока нет", "Здесь появятся предложения клиники и стоматологии.", Icons.Percent);
    }
}
