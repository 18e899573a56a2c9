
namespace Clinic.App;

/// <summary>
/// The promotions of both clinics, read from their websites' pages: every linked picture becomes a banner, the
/// pictures fetched one at a time per page, 1.5 seconds apart.
/// </summary>
public sealed partial class Engine
{
    /// <summary>Seconds between a banner's arrival and the request for the next one of its page.</summary>
    public const float BannerInterval = 1.5f;

    public BannerImage? bannerImagePrototype;
    public BannerImage? bannerImagePrototypeStomatolog;
    public SceneObject? bannersAll;
    public SceneObject? bannersStomatolog;
    public Label? bannersPeriodAll;
    public Label? bannersPeriodStomatolog;

    /// <summary>Shown while the column on screen has no banner yet.</summary>
    public SceneObject? noPromotions;

    /// <summary>The general site's base address (no trailing "/") and its promotions page.</summary>
    public string promotionsSite = "";
    public string promotionsPage = "/akcii/";

    /// <summary>The dental site's base address (no trailing "/") and its promotions page.</summary>
    public string promotionsStomatologSite = "";
    public string promotionsStomatologPage = "/akcii.html";

    internal OrderedDictionary<string, string> _bannersDictionary = [];
    internal OrderedDictionary<string, string> _bannersStomatologsDictionary = [];
    internal int _bannersDownloadedCount;
    internal int _bannersStomatologsDownloadedCount;

    public void downloadDiscountsBanners() => readPromotionsPage(false);

    public void downloadDiscountsStomatologBanners() => readPromotionsPage(true);

    /// <summary>The address of a path found on the general site's promotions page.</summary>
    public string getSiteResourceLink(string resourcePath) =>
        PromotionLinks.Resolve(promotionsSite, PromotionLinks.Resolve(promotionsSite, "", promotionsPage), resourcePath);

    /// <summary>The address of a path found on the dental site's promotions page.</summary>
    public string getSiteStomatologsResourceLink(string resourcePath) =>
        PromotionLinks.Resolve(promotionsStomatologSite, PromotionLinks.Resolve(promotionsStomatologSite, "", promotionsStomatologPage), resourcePath);

    public void downloadNextBanner() => downloadNextBannerAll(false);

    public void downloadNextBannerStomatolog() => downloadNextBannerAll(true);

    private void readPromotionsPage(bool isStomatolog)
    {
        string page = isStomatolog ? getSiteStomatologsResourceLink(promotionsStomatologPage) : getSiteResourceLink(promotionsPage);
        WebClient.Get(page, response =>
        {
            if (IsDestroyed || response.StatusCode == 0 || response.Bytes.Length == 0)
            {
                return;
            }
            onPromotionsPage(isStomatolog, response.Text);
        });
    }

    internal void onPromotionsPage(bool isStomatolog, string html)
    {
        if (isStomatolog)
        {
            _bannersStomatologsDictionary = [];
        }
        else
        {
            _bannersDictionary = [];
        }
        try
        {
            PromotionsPageContent page = PromotionsPageReader.Read(html, isStomatolog, isStomatolog ? getSiteStomatologsResourceLink : getSiteResourceLink);
            Label? heading = isStomatolog ? bannersPeriodStomatolog : bannersPeriodAll;
            if (heading != null)
            {
                heading.text = page.Heading;
            }
            if (isStomatolog)
            {
                _bannersStomatologsDictionary = page.Banners;
            }
            else
            {
                _bannersDictionary = page.Banners;
            }
            downloadNextBannerAll(isStomatolog);
        }
        catch (Exception e)
        {
            Log.Warning((isStomatolog ? "!!! Some Error with Stomatolog Banners: " : "!!! Some Error with Banners: ") + e.Message);
        }
    }

    public void downloadNextBannerAll(bool isStomatolog)
    {
        int index = isStomatolog ? _bannersStomatologsDownloadedCount++ : _bannersDownloadedCount++;
        OrderedDictionary<string, string> table = isStomatolog ? _bannersStomatologsDictionary : _bannersDictionary;
        if (index >= table.Count)
        {
            return;
        }
        (string picture, string link) = table.GetAt(index);
        BestImageManager.LoadTexture(picture, texture => onBannerPicture(isStomatolog, picture, link, texture), createCache: false, readable: true);
    }

    private void onBannerPicture(bool isStomatolog, string picture, string link, Texture2D? texture)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (texture == null)
        {
            Log.Warning("Wrong image for url: " + Redact.Url(picture) + ";");
        }
        else if ((isStomatolog ? bannerImagePrototypeStomatolog : bannerImagePrototype) is { } prototype)
        {
            prototype.duplicate(texture, link).gameObject.SetActive(true);
            updateNoPromotions();
        }
        Invoke(isStomatolog ? nameof(downloadNextBannerStomatolog) : nameof(downloadNextBanner), BannerInterval);
    }

    /// <summary>Switches between the general and the dental promotions; the price list then shows dental services only.</summary>
    public void DiscountsStomatologToggle(bool value)
    {
        if (value != _discountsStomatologToggleIsOn && priceListController is { dropDownHeaderSelected: true } prices)
        {
            prices.deselectDropDownHeader();
        }
        _discountsStomatologToggleIsOn = value;
        invalidatePriceList();
        bannersAll?.SetActive(!value);
        bannersStomatolog?.SetActive(value);
        updateNoPromotions();
    }

    /// <summary>The banners shown in a column, its template left out.</summary>
    public int bannerCount(bool isStomatolog)
    {
        SceneObject? column = isStomatolog ? bannersStomatolog : bannersAll;
        BannerImage? prototype = isStomatolog ? bannerImagePrototypeStomatolog : bannerImagePrototype;
        return column?.GetComponentsInChildren<BannerImage>(includeInactive: true).Count(b => b != prototype && b.gameObject.activeSelf) ?? 0;
    }

    /// <summary>The banners of both columns whose link's page named doctors.</summary>
    public int bannersWithDoctors() =>
        new[] { bannersAll, bannersStomatolog }.Sum(c => c?.GetComponentsInChildren<BannerImage>(includeInactive: true).Count(b => b.specialistNames.Count > 0) ?? 0);

    private void updateNoPromotions() => noPromotions?.SetActive(bannerCount(_discountsStomatologToggleIsOn) == 0);
}
