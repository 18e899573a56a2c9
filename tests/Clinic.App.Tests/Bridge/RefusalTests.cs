
namespace Clinic.App.Tests.Bridge;

/// <summary>The bridge's refusals as the app reads them: the code to decide by, and only the words on screen.</summary>
public sealed class RefusalTests : IDisposable
{
    private const string NotFound = """{"code":"not_found","message":"Запись не найдена."}""";

    private readonly ClinicHost _host = BridgeHost.Start();

    public void Dispose() => _host.Dispose();

    private HandlerAPI Handler => _host.Engine.handlerAPI!;

    [Theory]
    [InlineData("""{"code":"slot_taken","message":"Это время уже занято"}""", RefusalCode.SlotTaken, "Это время уже занято")]
    [InlineData("""{"message":"Запись не найдена.","code":"not_found","extra":"1"}""", RefusalCode.NotFound, "Запись не найдена.")]
    // A code from a newer server is no reason to hide the words.
    [InlineData("""{"code":"brand_new_reason","message":"Новая причина"}""", RefusalCode.Unknown, "Новая причина")]
    [InlineData("""{"code":"","message":"Нет кода"}""", RefusalCode.Unknown, "Нет кода")]
    // The phone's plugin answers with the message alone; a plain text that looks like JSON but is none stays as it is.
    [InlineData("Это время уже занято", RefusalCode.Unknown, "Это время уже занято")]
    [InlineData("{не JSON", RefusalCode.Unknown, "{не JSON")]
    [InlineData(null, RefusalCode.Unknown, "")]
    public void An_error_handler_s_text_is_read_into_a_code_and_words(string? text, RefusalCode code, string message) =>
        Assert.Equal(new Refusal(code, message), Refusal.Of(text));

    [Theory]
    [InlineData(nameof(HandlerAPI.onErrorMessage), HandlerAPI.ErrorTitle)]
    [InlineData(nameof(HandlerAPI.onScheduleRecReserveError), HandlerAPI.ErrorTitle)]
    [InlineData(nameof(HandlerAPI.onScheduleRecRemoveError), HandlerAPI.ErrorTitle)]
    [InlineData(nameof(HandlerAPI.onLoadScheduleRecListError), HandlerAPI.ErrorTitle)]
    [InlineData(nameof(HandlerAPI.onLoadDoctorListError), HandlerAPI.ErrorTitle)]
    [InlineData(nameof(HandlerAPI.onProcessError), "Ошибка")]
    [InlineData(nameof(HandlerAPI.onLoginClientError), "Ошибка")]
    [InlineData(nameof(HandlerAPI.onRegisterCompleteError), "Ошибка")]
    public void An_error_handler_shows_the_words_of_a_refusal_and_never_its_json(string handler, string title)
    {
        // By name, as the bridge answers.
        _host.Scene.SendMessage(HandlerAPI.ObjectName, handler, NotFound);

        Assert.Equal("Запись не найдена.", _host.PopupMessage(title));
    }

    [Fact]
    public void A_booking_refusal_reaches_the_booking_screen_with_its_code()
    {
        (Engine.Doctor_bHour_Acepted, Engine.Doctor_bMin_Acepted, Engine.Doctor_fHour_Acepted, Engine.Doctor_fMin_Acepted) = ("10", "30", "11", "0");
        Refusal? got = null;
        Handler.scheduleRecReserve(null, r => got = r);

        Handler.onScheduleRecReserveError("""{"code":"slot_taken","message":"Это время уже занято"}""");

        Assert.Equal(new Refusal(RefusalCode.SlotTaken, "Это время уже занято"), got);
    }
}
