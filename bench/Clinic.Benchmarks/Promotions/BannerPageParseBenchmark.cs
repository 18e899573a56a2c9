using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using HtmlAgilityPack;

namespace Clinic.Benchmarks.Promotions;

/// <summary>
/// Reading a 200 KB promotions page as a real site serves it (a menu of 120 links, then about 140 linked banners between paragraphs of text and other links):
/// the page parsed and its heading and banners taken, against the bare HTML parse of the same page. The dental
/// layout first looks for its article's class over the whole document.
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MemoryDiagnoser]
[MedianColumn]
public class BannerPageParseBenchmark
{
    private const string Site = "https://akcii.example";
    private string _html = "";

    [Params(false, true)]
    public bool Dental { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _html = Page(200 * 1024, Dental);
        Console.WriteLine($"// page: {Encoding.UTF8.GetByteCount(_html)} bytes, {ReadBanners()} banners");
    }

    [Benchmark(Baseline = true)]
    public int ParseOnly()
    {
        var document = new HtmlDocument();
        document.LoadHtml(_html);
        return document.DocumentNode.ChildNodes.Count;
    }

    [Benchmark]
    public int ReadBanners() => PromotionsPageReader.Read(_html, Dental, Resolve).Banners.Count;

    private static string Resolve(string path) => PromotionLinks.Resolve(Site, Site + "/akcii/", path);

    /// <summary>A page of about <paramref name="size"/> bytes: a menu of links, then the offers' cards between paragraphs of text.</summary>
    internal static string Page(int size, bool dental)
    {
        var menu = new StringBuilder("<nav><ul>");
        for (int i = 0; i < 120; i++)
        {
            menu.Append(CultureInfo.InvariantCulture, $"<li class=\"menu__item\"><a class=\"menu__link\" href=\"/uslugi/{i}/\">Услуга номер {i}</a></li>");
        }
        menu.Append("</ul></nav>");
        var cards = new StringBuilder();
        int banner = 0;
        int menuBytes = Encoding.UTF8.GetByteCount(menu.ToString());
        while (Encoding.UTF8.GetByteCount(cards.ToString()) < size - menuBytes)
        {
            cards.Append(CultureInfo.InvariantCulture, $"""
                <div class="promo-card"><a class="promo-card__link" href="akcija-{banner}/"><img class="promo-card__image" src="/images/banners/{banner}.png" alt="Акция {banner}" width="1200" height="600"></a>
                <p class="promo-card__text">Скидка действует при записи через приложение или по телефону контакт-центра, подробности у администраторов клиники.</p>
                <p>Акция проходит во всех филиалах сети. Запишитесь на удобное время, а администратор напомнит о визите за день. Скидка применяется к стоимости первичного приёма и не распространяется на анализы и процедуры, назначенные врачом.</p>
                <p>Перед визитом возьмите с собой паспорт и результаты прошлых обследований, если они есть. Для детей нужно свидетельство о рождении и присутствие одного из родителей.</p>
                <p>Условия акции: <a href="/akcii/usloviya/#{banner}">читать полностью</a>. Предложение не суммируется с другими скидками.</p></div>

                """);
            banner++;
        }
        string list = "<h1>Акции и специальные предложения</h1>" + cards;
        string body = dental
            ? $"<div class=\"wrapper\"><div class=\"wrapper__aside\">{menu}</div><div class=\"wrapper__article\">{list}</div></div>"
            : $"<header>{menu}</header><div id=\"main\">{list}</div>";
        return "<!DOCTYPE html><html lang=\"ru\"><head><meta charset=\"utf-8\"><title>Акции</title></head><body>" + body + "</body></html>";
    }
}
