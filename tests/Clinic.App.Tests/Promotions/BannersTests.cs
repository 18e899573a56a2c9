using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Promotions;

/// <summary>The promotions pages of the stand-in's two sites read into banner columns, and what a banner's tap does.</summary>
public sealed class BannersTests : IClassFixture<StandInFixture>, IDisposable
{
    private readonly StandInFixture _standIn;
    private readonly ClinicHost _host;

    public BannersTests(StandInFixture standIn)
    {
        _standIn = standIn;
        // The fixture outlives a single test, so a reply or dropped connection set up by one test
        // would otherwise answer the next.
        _standIn.Faults.Clear();
        _host = new ClinicHost(standIn: standIn);
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    private Engine E => _host.Engine;

    private string General(string path) => "https://" + _standIn.Server.PromotionsHost + path;

    private string Dental(string path) => "https://" + _standIn.Server.DentalPromotionsHost + path;

    /// <summary>
    /// Reads the column afresh at each call, in child order, so a wait condition sees banners as
    /// they are added. The name prefix leaves out the column's other children, such as its heading
    /// and the template the banners are copied from.
    /// </summary>
    private List<BannerImage> Banners(bool dental) =>
        [.. (dental ? E.bannersStomatolog! : E.bannersAll!).Children
            .Where(c => c.name.StartsWith(SceneNames.BannerPrefix, StringComparison.Ordinal))
            .Select(c => c.GetComponent<BannerImage>()!)];

    [Fact]
    public void Both_sites_pages_fill_their_columns_with_banners_shrunk_to_the_banner_width_and_their_doctors()
    {
        E.downloadDiscountsBanners();
        E.downloadDiscountsStomatologBanners();
        _host.RunUntil(() => Banners(false).Count == 4 && Banners(true).Count == 3, 60, "four general and three dental banners");
        // Doctors come from a second request, for the page behind the banner's link, so they may
        // still be missing when the banners themselves are all there.
        _host.RunUntil(() => Banners(false)[0].specialistNames.Count > 0 && Banners(true)[0].specialistNames.Count > 0, 20, "the first banners' doctors");

        Assert.Equal("Акции и специальные предложения", E.bannersPeriodAll!.text);
        Assert.Equal("Акции и специальные предложения", E.bannersPeriodStomatolog!.text);
        // The general page links its offers relative to itself, by path and in full; the dental page writes its
        // pictures by path, protocol-relative and relative to the page: every one arrives.
        Assert.Equal(
            [General("/akcii/check-up-serdca/"), General("/akcii/uzi-vesna/"), General("/akcii/analizy/"), General("/akcii/terapevt/")],
            Banners(false).Select(b => b.url));
        Assert.Equal([Dental("/akcii/gigiena.html"), Dental("/akcii/implantaciya.html"), Dental("/akcii/breketi.html")], Banners(true).Select(b => b.url));
        // Named after their place among the column's children: the heading and the template come first.
        Assert.Equal(["Banner_2", "Banner_3", "Banner_4", "Banner_5"], Banners(false).Select(b => b.name));
        // 1200 x 600 pictures at the scene's 840 pixels.
        Assert.All(Banners(false).Concat(Banners(true)), b => Assert.Equal((840, 420), (b.bannerTexture!.width, b.bannerTexture.height)));
        Assert.All(Banners(false).Concat(Banners(true)), b => Assert.Same(b.bannerTexture, b.pictureElement!.texture));
        Assert.Equal(2, Banners(false)[0].specialistNames.Count);
        Assert.Equal("Кардиология", Banners(false)[0].depName);
        Assert.False(E.noPromotions!.activeSelf);
    }

    [Fact]
    public void Banners_come_one_at_a_time_each_requested_one_and_a_half_seconds_after_the_last_arrived()
    {
        string[] pictures = ["/images/banners/check-up-serdca.png", "/images/banners/uzi-vesna.png", "/images/banners/analizy.png", "/images/banners/terapevt.png", "/images/discount-card.png"];
        // Replaces the general page with five linked pictures, the links numbered /p0/ to /p4/ so
        // that the order of the finished banners can be read from their addresses.
        _standIn.Faults.Reply("/akcii/", 200, "<div id='main'><h1>Пять</h1>" + string.Concat(pictures.Select((p, i) => $"<a href='/p{i}/'><img src='{p}'></a>")) + "</div>", "text/html");
        // Times are taken from the host's clock, the one its frames run by, and not from the
        // machine's.
        DateTime start = _host.Clock.UtcNow;
        var requested = new List<double>();
        var arrived = new List<double>();
        bool running = false;

        E.downloadDiscountsBanners();
        // The wait condition doubles as a probe: at each check it notes when a download begins and
        // when the column grows, and fails at once if two downloads overlap.
        _host.RunUntil(() =>
        {
            double now = (_host.Clock.UtcNow - start).TotalSeconds;
            Assert.InRange(BestImageManager.CurrentlyInProgress, 0, 1);
            // Only the step from idle to busy counts as a request; a download that lasts several
            // frames is noted once.
            if (BestImageManager.CurrentlyInProgress == 1 && !running)
            {
                requested.Add(now);
            }
            running = BestImageManager.CurrentlyInProgress == 1;
            // One arrival is noted per check, which is enough because the pictures come singly.
            if (Banners(false).Count > arrived.Count)
            {
                arrived.Add(now);
            }
            return arrived.Count == 5;
        }, 60, "five banners");

        // Without this count, a missed or extra start would pair requests with the wrong arrivals
        // below.
        Assert.Equal(5, requested.Count);
        // Starts at 1 because the first request has no arrival before it. A banner arriving at 2.0
        // s, for example, allows the next request from 3.5 s to 3.5 s plus two and a half frames.
        for (int i = 1; i < 5; i++)
        {
            // The next request starts in the frame the delayed call falls due in.
            Assert.InRange(requested[i] - arrived[i - 1], 1.5, 1.5 + (2.5 * _host.FrameSeconds));
        }
        Assert.All(pictures, p => Assert.Equal(1, _standIn.Faults.HitCount(p)));
        Assert.Equal(["/p0/", "/p1/", "/p2/", "/p3/", "/p4/"], Banners(false).Select(b => new Uri(b.url).AbsolutePath));
    }

    [Fact]
    public void A_picture_that_fails_leaves_no_banner_and_a_page_without_its_main_part_none_at_all()
    {
        _standIn.Faults.Reply("/akcii/", 200, "<div id='main'><a href='/a/'><img src='/images/banners/analizy.png'></a><a href='/b/'><img src='/images/banners/none.png'></a><a href='/c/'><img src='/images/banners/terapevt.png'></a></div>", "text/html");
        // This page has neither the main part nor the dental article, so the reader throws before
        // it yields any picture.
        _standIn.Faults.Reply("/akcii.html", 200, "<html><body><div class='content'><a href='/x/'><img src='/images/banners/gigiena.png'></a></div></body></html>", "text/html");

        E.downloadDiscountsBanners();
        E.downloadDiscountsStomatologBanners();
        _host.RunUntil(() => Banners(false).Count == 2, 30, "the two banners that exist");
        // The wait above ends as soon as two banners exist; running on gives a stray third one, or
        // a dental one, time to appear before its absence is asserted.
        _host.SettleNetwork(4);

        Assert.Equal([General("/a/"), General("/c/")], Banners(false).Select(b => b.url));
        Assert.True(_host.LogSink.Contains("Wrong image for url: " + General("/images/banners/none.png") + ";"));
        Assert.Empty(Banners(true));
        Assert.True(_host.LogSink.Contains("!!! Some Error with Stomatolog Banners: "));
        Assert.Equal(0, _standIn.Faults.HitCount("/images/banners/gigiena.png"));
        Assert.Equal("", E.bannersPeriodStomatolog!.text);
    }

    /// <summary>
    /// The name's length serves as both dcode and id, so doctors used together need names of
    /// different lengths; the three below have 22, 20 and 18 characters.
    /// </summary>
    private static DataJSON Doctor(string name, string department) =>
        new(new JsonObject { ["dcode"] = name.Length, ["name"] = name, ["departmentName"] = department }) { id = name.Length };

    /// <summary>A banner whose link's page is the given HTML, once that page has been read.</summary>
    private BannerImage BannerLinkedTo(string html)
    {
        // Set before the banner is made, because the banner requests its link's page by itself and
        // the answer must be waiting.
        _standIn.Faults.Reply("/akcii/offer/", 200, html, "text/html");
        BannerImage banner = E.bannerImagePrototype!.duplicate(new Texture2D(4, 2), General("/akcii/offer/"));
        banner.gameObject.SetActive(true);
        _host.SettleNetwork(0.5f);
        return banner;
    }

    [Fact]
    public void A_banner_whose_page_names_catalogue_doctors_lists_exactly_them_with_the_page_s_department()
    {
        DataJSON petrova = Doctor("Петрова Анна Сергеевна", "Терапия");
        // Петрова stands second here but first on the page, so the expected list shows that the
        // page's order wins over the catalogue's. Сидоров is not on the page and must be left out.
        Engine.Specialists.AddRange([Doctor("Иванов Илья Петрович", "Терапия"), petrova, Doctor("Сидоров Олег Ильич", "Хирургия")]);
        // The department is taken from the last link of the pathway. The second name is wrapped in
        // line breaks and spaces, which must be trimmed before it can match the catalogue.
        BannerImage banner = BannerLinkedTo("""
            <div id="pathway"><a href="/">Главная</a> » <a href="/akcii/">Акции</a> » <a href="/dep/">Кардиология</a></div>
            <div class="doctor-info"><div class="doctor-info__name">Петрова Анна Сергеевна</div></div>
            <div class="doctor-info"><div class="doctor-info__name">
                Иванов Илья Петрович
            </div></div>
            """);

        banner.onClick();

        List<DataJSON> shown = Assert.IsType<List<DataJSON>>(Engine.BannerSpecialists);
        Assert.Equal(["Петрова Анна Сергеевна", "Иванов Илья Петрович"], shown.Select(d => JsonText.Member(d.token, "name")));
        Assert.All(shown, d => Assert.Equal("Кардиология", JsonText.Member(d.token, "departmentName")));
        // The catalogue's own records keep their department: the banner's are copies.
        Assert.Equal("Терапия", JsonText.Member(petrova.token, "departmentName"));
        // The copy keeps the catalogue's id, so a doctor picked from the banner's list is still
        // the same doctor.
        Assert.Equal(petrova.id, shown[0].id);
        Assert.True(E.specialistsListModal!.IsOpen);
        Assert.Empty(_host.Platform.OpenedUrls);
        _host.RunFrames(2);
        Assert.Equal(2, E.specialistsListController!.data!.Count);
    }

    /// <summary>
    /// Three ways to find nobody: an unknown name beside a known one in lower case, since matching
    /// is case-sensitive; a known name outside the doctor-info__name element; and, for the empty
    /// case, a page that cannot be fetched.
    /// </summary>
    [Theory]
    [InlineData("<div class='doctor-info__name'>Неизвестный Врач</div><div class='doctor-info__name'>петрова анна сергеевна</div>")]
    [InlineData("<div class='doctor-info'>Петрова Анна Сергеевна</div>")]
    [InlineData("")]
    public void A_banner_whose_page_names_no_catalogue_doctor_opens_its_link_in_the_browser(string page)
    {
        Engine.Specialists.Add(Doctor("Петрова Анна Сергеевна", "Терапия"));
        BannerImage banner = page.Length == 0 ? BannerLinkedTo404() : BannerLinkedTo(page);

        banner.onClick();

        // Null, and not an empty list, is what a tap without doctors leaves behind.
        Assert.Null(Engine.BannerSpecialists);
        Assert.False(E.specialistsListModal!.IsOpen);
        Assert.Equal([General("/akcii/offer/")], _host.Platform.OpenedUrls);
    }

    private BannerImage BannerLinkedTo404()
    {
        // The connection is dropped, so the banner gets no page at all and must still be able to
        // open its link.
        _standIn.Faults.DropConnection("/akcii/offer/");
        BannerImage banner = E.bannerImagePrototype!.duplicate(new Texture2D(4, 2), General("/akcii/offer/"));
        _host.SettleNetwork(0.5f);
        return banner;
    }

    [Fact]
    public void The_switch_closes_an_open_price_section_filters_the_prices_to_dentistry_and_swaps_the_columns()
    {
        // One service in each of two departments, the second under a dental department id, so the
        // filter has something to drop and something to keep.
        Engine.Services.AddRange([
            new DataJSON(new JsonObject { ["name"] = "Приём терапевта", ["depId"] = "10000102", ["depName"] = "Терапия" }),
            new DataJSON(new JsonObject { ["name"] = "Чистка зубов", ["depId"] = E.stomatologsDepIds[0], ["depName"] = "Гигиена" }),
        ]);
        // The price list takes up the added services only when told of the change.
        Engine.RaiseUpdateServices();
        var prices = (ControllerUniversalItem)E.priceListController!;
        // Rows with a header of zero or more are department headings; toggling the first one opens
        // its section.
        prices.toggleHeader(prices.data!.First(r => r.header >= 0));
        Assert.True(prices.dropDownHeaderSelected);

        E.DiscountsStomatologToggle(true);

        Assert.False(prices.dropDownHeaderSelected);
        // The filter leaves one heading and its one service; headings are compared by depName,
        // services by name.
        Assert.Equal(["Гигиена", "Чистка зубов"], prices.data!.Select(r => r.header >= 0 ? JsonText.Member(r.token, "depName") : JsonText.Member(r.token, "name")));
        Assert.False(E.bannersAll!.activeSelf);
        Assert.True(E.bannersStomatolog!.activeSelf);

        E.DiscountsStomatologToggle(false);
        // Unfiltered again: two headings and two services.
        Assert.Equal(4, prices.data!.Count);
        Assert.True(E.bannersAll!.activeSelf);
        Assert.False(E.bannersStomatolog!.activeSelf);
    }
}
