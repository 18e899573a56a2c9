namespace Clinic.Bridge;

/// <summary>The bridge's own messages for the user, for failures that never reached the patient API's words.</summary>
public static class BridgeTexts
{
    public const string Unreachable = "Сервер недоступен. Проверьте подключение к интернету.";
    public const string TimedOut = "Сервер не ответил вовремя. Проверьте подключение к интернету и повторите попытку.";
    public const string BadReply = "Сервер прислал непонятный ответ. Повторите попытку позже.";
    public const string ServerFailed = "На сервере произошла ошибка. Повторите попытку позже.";
    public const string NotStarted = "Приложение не готово к работе с сервером. Войдите снова.";
    public const string NoSession = "Сеанс завершён. Войдите в приложение снова.";
    public const string NoSite = "Не задан адрес сервера клиники.";
}
