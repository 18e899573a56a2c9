using System.Text.Json.Nodes;
using HtmlAgilityPack;

namespace Clinic.App.Promotions;

/// <summary>
/// One promotion banner: its picture, shrunk to the column's width, and the page it links to. That page may name
/// doctors; a tap then lists exactly them, otherwise it opens the page in the browser.
/// </summary>
public sealed class BannerImage : Component
{
    public const string DoctorNameClass = "doctor-info__name";
    public const string PathwayId = "pathway";

    public RawImage? pictureElement;

    /// <summary>Keeps the banner's proportions in its column; may be absent.</summary>
    public RatioFitter? aspectRatioFitter;

    /// <summary>The banner's button; its tap runs <see cref="onClick"/>.</summary>
    public Button? button;

    /// <summary>The address the banner's link points to.</summary>
    public string url = "";

    /// <summary>Width in pixels the picture is rescaled to; 0 or less keeps it as downloaded.</summary>
    public int bannerWidth = -1;

    internal List<string>? _specialistNames;
    internal List<DataJSON>? _specialists;
    internal string _depName = "";

    private Texture2D? _bannerTexture;
    private WebRequest? _pageRequest;

    public Texture2D? bannerTexture
    {
        get => _bannerTexture;
        set
        {
            _bannerTexture = value;
            if (pictureElement != null)
            {
                pictureElement.texture = value;
            }
        }
    }

    /// <summary>The doctors named on the link's page, once it has been read.</summary>
    public IReadOnlyList<string> specialistNames => _specialistNames ?? [];

    public string depName => _depName;

    protected override void Awake() => button?.onClick.AddListener(onClick);

    protected override void OnCloned(Component original, CloneContext ctx)
    {
        _pageRequest = null;
        _specialistNames = null;
        _specialists = null;
    }

    protected override void OnDestroy() => _pageRequest?.Abort();

    /// <summary>A copy of this banner as the last child of its parent, named "Banner_" and its index there, showing the picture.</summary>
    public BannerImage duplicate(Texture2D? texture, string navigateURL)
    {
        SceneObject copy = gameObject.Clone(gameObject.Parent);
        copy.SetAsLastSibling();
        copy.name = "Banner_" + copy.GetSiblingIndex();
        BannerImage banner = copy.GetComponent<BannerImage>()!;
        if (texture != null)
        {
            banner.bannerTexture = texture;
        }
        banner.url = navigateURL;
        banner.invalidate();
        return banner;
    }

    public void setupData(Texture2D? texture, string navigateURL)
    {
        bannerTexture = texture;
        url = navigateURL;
        invalidate();
    }

    /// <summary>Shrinks the picture to <see cref="bannerWidth"/>, then reads the link's page for its doctors and department.</summary>
    public void invalidate()
    {
        Texture2D? texture = _bannerTexture;
        if (bannerWidth > 0 && texture != null && texture.width != bannerWidth)
        {
            double ratio = (double)texture.width / bannerWidth;
            int newHeight = (int)Math.Ceiling(texture.height / ratio);
            if (aspectRatioFitter != null)
            {
                aspectRatioFitter.ratio = (float)bannerWidth / newHeight;
                aspectRatioFitter.enabled = true;
            }
            if (texture.isReadable)
            {
                TextureScale.Bilinear(texture, bannerWidth, newHeight);
            }
            else
            {
                Log.Warning("Banner picture is not readable; shown at its own size");
            }
        }
        if (string.IsNullOrEmpty(url))
        {
            return;
        }
        if (!PromotionLinks.IsWebAddress(url))
        {
            Log.Warning("Banner link is not a web page; not read");
            return;
        }
        _pageRequest?.Abort();
        string requested = url;
        _pageRequest = WebClient.Get(requested, response =>
        {
            _pageRequest = null;
            if (IsDestroyed || requested != url || response.StatusCode == 0 || response.Bytes.Length == 0)
            {
                return;
            }
            readLinkPage(response.Text);
        });
    }

    internal void readLinkPage(string html)
    {
        try
        {
            var document = new HtmlDocument();
            document.LoadHtml(html);
            _specialistNames = [.. document.DocumentNode.Descendants()
                .Where(n => n.NodeType == HtmlNodeType.Element && n.HasClass(DoctorNameClass))
                .Select(PromotionsPageReader.TextOf)];
            HtmlNodeCollection? crumbs = document.GetElementbyId(PathwayId)?.SelectNodes(".//a[@href]");
            if (crumbs is { Count: > 0 })
            {
                _depName = PromotionsPageReader.TextOf(crumbs[^1]);
            }
        }
        catch (Exception e)
        {
            Log.Warning("!!! Some Error with Banners On Invalidate: " + e.Message);
        }
    }

    /// <summary>The catalogue's records of the named doctors, in the page's order, each carrying the page's department.</summary>
    public void invalidateSpecialists()
    {
        if (_specialistNames == null)
        {
            return;
        }
        _specialists = [];
        foreach (string name in _specialistNames)
        {
            if (Engine.Specialists.Count == 0 && Engine.HasInstance)
            {
                Engine.Instance.updateSpecialistsList();
            }
            DataJSON? record = Engine.Specialists.FirstOrDefault(s => JsonText.Member(s.token, "name") == name);
            if (record == null)
            {
                continue;
            }
            JsonNode? token = record.token == null ? null : JsonNode.Parse(record.token.ToJsonString());
            if (_depName.Length > 0 && token is JsonObject member)
            {
                member["departmentName"] = _depName;
            }
            _specialists.Add(new DataJSON(token)
            {
                id = record.id,
                header = record.header,
                clickCallback = record.clickCallback,
                anotherDataId = record.anotherDataId,
                anotherTokens = record.anotherTokens,
            });
        }
    }

    public void onClick()
    {
        Log.Info("Banner click: " + name);
        if (_specialistNames is { Count: > 0 })
        {
            invalidateSpecialists();
        }
        if (_specialists is { Count: > 0 })
        {
            Engine.BannerSpecialists = _specialists;
            Engine.Instance.SpecialistsShow();
        }
        else if (!string.IsNullOrEmpty(url))
        {
            Platform.Current.Urls.OpenURL(url);
        }
    }
}
