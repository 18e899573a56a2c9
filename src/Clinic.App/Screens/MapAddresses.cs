
/*
 * Supplies the fixed list of places the branch map works with. MapPage.Build stores the array on
 * the engine and then counts its entries and their ids for the page's subtitle. An entry is one
 * street address and may hold several branches: ids and names run in parallel, so ids [1, 5] go
 * with the first and second name in that order.
 */
namespace Clinic.App.Screens;

/// <summary>The network's street addresses in Novosibirsk, with the branch ids the CIS gives the branches there.</summary>
internal static class MapAddresses
{
    /// <summary>
    /// Shared by the stations on the same metro line, so a line's colour is changed in one place.
    /// </summary>
    private static readonly Color RedLine = Color.FromHex("#E42313FF");
    private static readonly Color GreenLine = Color.FromHex("#0A9A48FF");

    /// <summary>
    /// Each call creates a new array with new entries. Seven ids, 0 to 6, are spread over five
    /// addresses without repeats.
    /// </summary>
    public static Engine.MapAddress[] Build() =>
    [
        new()
        {
            // Coordinates are decimal degrees. Name titles the whole address, and equals the
            // single item of names where there is one branch.
            Latitude = 55.0357, Longitude = 82.9206,
            Name = "Клиника «Здоровье» на Красном проспекте",
            Address = "г. Новосибирск, Красный проспект, 35",
            MetroStation = "Площадь Ленина", MetroStationColor = RedLine,
            Phone = "+7 (383) 210-45-00",
            ids = [0], names = ["Клиника «Здоровье» на Красном проспекте"],
        },
        new()
        {
            Latitude = 55.0420, Longitude = 82.9247,
            Name = "Клиника и стоматология «Здоровье» на Гоголя",
            Address = "г. Новосибирск, ул. Гоголя, 15",
            MetroStation = "Сибирская", MetroStationColor = GreenLine,
            Phone = "+7 (383) 210-45-01",
            ids = [1, 5], names = ["Клиника «Здоровье» на Гоголя", "Стоматология «Здоровье» на Гоголя"],
        },
        new()
        {
            Latitude = 55.0436, Longitude = 82.9530,
            Name = "Клиника «Здоровье» на Фрунзе",
            Address = "г. Новосибирск, ул. Фрунзе, 86",
            MetroStation = "Берёзовая роща", MetroStationColor = GreenLine,
            Phone = "+7 (383) 210-45-02",
            ids = [2], names = ["Клиника «Здоровье» на Фрунзе"],
        },
        new()
        {
            Latitude = 55.0740, Longitude = 82.9350,
            Name = "Клиники «Здоровье» на Богдана Хмельницкого",
            Address = "г. Новосибирск, ул. Богдана Хмельницкого, 11",
            MetroStation = "Заельцовская", MetroStationColor = RedLine,
            Phone = "+7 (383) 210-45-03",
            ids = [3, 6], names = ["Клиника «Здоровье» на Богдана Хмельницкого", "Детская клиника «Здоровье» на Богдана Хмельницкого"],
        },
        new()
        {
            Latitude = 54.9855, Longitude = 82.8945,
            Name = "Клиника «Здоровье» на Карла Маркса",
            Address = "г. Новосибирск, пр. Карла Маркса, 24",
            MetroStation = "Площадь Маркса", MetroStationColor = RedLine,
            Phone = "+7 (383) 210-45-04",
            ids = [4], names = ["Клиника «Здоровье» на Карла Маркса"],
        },
    ];
}
