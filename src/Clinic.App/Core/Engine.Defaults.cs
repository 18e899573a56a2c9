namespace Clinic.App;

/// <summary>
/// Start values of the settings that later subsystems read: set here so that the controller is configured in one
/// place, read by the catalogue, appointment, home-visit, map and background code.
/// </summary>
public sealed partial class Engine
{
    /// <summary>Per-frame budget of the services-list and global-search rebuilds.</summary>
    internal int _iterationsMaxCount = 100;

    /// <summary>Ids of the dental departments.</summary>
    public List<string> stomatologsDepIds =
    [
        "990202679", "990202432", "990202431", "10032379", "990202677", "10010702", "10108727", "990202688",
    ];

    /// <summary>Words that keep a department out of the video-consultation catalogue.</summary>
    public List<string> VideoConsulDepExclude = ["массаж", "рефлекс", "физио", "стоматология", "мануал"];

    /// <summary>The built-in diagnostic departments, as a CIS reply envelope.</summary>
    public string servicesJSON = """
        {"success":true,"data":[
        {"id":10076569,"name":"Компьютерная томография (КТ)","altname":"","viewInWeb":1,"schCount":53,"groupName":"Отделения"},
        {"id":10000131,"name":"Лабораторные исследования","altname":"Лаборатория","viewInWeb":0,"schCount":2066,"groupName":"Отделения"},
        {"id":10000136,"name":"Рентген","altname":"","viewInWeb":1,"schCount":45,"groupName":"Отделения"},
        {"id":10000133,"name":"УЗИ","altname":"","viewInWeb":1,"schCount":344,"groupName":"Отделения"},
        {"id":10000137,"name":"Функциональная диагностика","altname":"","viewInWeb":1,"schCount":20,"groupName":"Отделения"},
        {"id":10025861,"name":"Эндоскопия","altname":"","viewInWeb":1,"schCount":50,"groupName":"Отделения"}
        ]}
        """;

    /// <summary>The record that stands for the laboratory when a laboratory service is tapped; the scene supplies it.</summary>
    public string analysManJSON = "";

    public string[] callHomeDapartaments =
    [
        "Все специалисты и стоматологи", "Рентген", "УЗИ", "ЭКГ", "Анализы", "Капельницы", "Холтер", "Смад",
    ];

    public string[] callHomeDapartamentsExclude = ["стоматолог"];

    /// <summary>Seconds between viewpoint changes of the background camera.</summary>
    public float hospitalCameraChangeInterval = 10f;

    /// <summary>The chosen specialist's working days, "yyyyMMdd".</summary>
    public List<string> specialistWorkingDates = [];

    public string specRecordLevelName = "";

    /// <summary>Centre the map on the configured point rather than on the mean of the markers.</summary>
    public bool useInitialMapCoordinates = true;

    public double mapInitialLatitude = 55.0302;
    public double mapInitialLongitude = 82.9204;
}
