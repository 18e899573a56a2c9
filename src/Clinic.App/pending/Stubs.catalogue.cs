using Clinic.Runtime;

namespace Clinic.App;

// Stand-ins for what other engineers build; the coordinator removes this file at merge.

/// <summary>Owner: map. One street address of the network with its branches.</summary>
public sealed class MapAddress
{
    public string Name = "";
    public string Address = "";
    public string Phone = "";
    public string MetroStation = "";
    public Color MetroStationColor = Color.White;
    public List<int> ids = [];
    public List<string> names = [];
}

public sealed partial class Engine
{
    /// <summary>Owner: map (its scene data). The demo network's five addresses, so that the branch lists have rows until then.</summary>
    public MapAddress?[] mapAddresses =
    [
        new() { Name = "Клиника «Здоровье» на Красном проспекте", Address = "г. Новосибирск, Красный проспект, 35", Phone = "+7 (383) 210-45-00", MetroStation = "Площадь Ленина", MetroStationColor = Color.FromHex("#E42313"), ids = [0] },
        new() { Name = "Гоголя, 15", Address = "г. Новосибирск, ул. Гоголя, 15", Phone = "+7 (383) 210-45-01", MetroStation = "Сибирская", MetroStationColor = Color.FromHex("#0A9A48"), ids = [1, 5], names = ["Клиника «Здоровье» на Гоголя", "Стоматология «Здоровье» на Гоголя"] },
        new() { Name = "Клиника «Здоровье» на Фрунзе", Address = "г. Новосибирск, ул. Фрунзе, 86", Phone = "+7 (383) 210-45-02", MetroStation = "Берёзовая роща", MetroStationColor = Color.FromHex("#0A9A48"), ids = [2] },
        new() { Name = "Богдана Хмельницкого, 11", Address = "г. Новосибирск, ул. Богдана Хмельницкого, 11", Phone = "+7 (383) 210-45-03", MetroStation = "Заельцовская", MetroStationColor = Color.FromHex("#E42313"), ids = [3, 6], names = ["Клиника «Здоровье» на Богдана Хмельницкого", "Детская клиника «Здоровье» на Богдана Хмельницкого"] },
        new() { Name = "Клиника «Здоровье» на Карла Маркса", Address = "г. Новосибирск, пр. Карла Маркса, 24", Phone = "+7 (383) 210-45-04", MetroStation = "Площадь Маркса", MetroStationColor = Color.FromHex("#E42313"), ids = [4] },
    ];

    /// <summary>Owner: booking. Opens the specialist's calendar for <see cref="SelectedSpecialistDataJSON"/>.</summary>
    public void ChooseTimeShow() => Log.Info("ChooseTimeShow: " + JsonText.MemberOrEmpty(SelectedSpecialistDataJSON?.token, "name"));

    /// <summary>Owner: map. Opens the maps web page with the way to the branch.</summary>
    public void getMapDirection() => Log.Info("getMapDirection: " + FilialIDSelected);
}
