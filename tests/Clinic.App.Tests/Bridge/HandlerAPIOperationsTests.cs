
/*
 * Exercises the operations of HandlerAPI against the bridge double and checks what would leave the
 * device. A test fills the places an operation reads from, namely the login screen's cache, the
 * static accepted slot on Engine or the set_ members. It then calls the operation and compares the
 * arguments BridgeDouble recorded with the popup on screen. Answers and errors must be queued on
 * the double before the call that consumes them. Much of this state is static, so it can outlive a
 * single test.
 */
namespace Clinic.App.Tests.Bridge;

public sealed class HandlerAPIOperationsTests : IDisposable
{
    private const string FullPhone = "+7(913)123-45-67";

    /// <summary>
    /// xUnit creates the class anew for each test case, so no two cases share a host.
    /// BridgeHost.Start clears the login cache before it builds the scene, which is why a test may
    /// fill the cache only after this point.
    /// </summary>
    private readonly ClinicHost _host = BridgeHost.Start();

    /// <summary>
    /// RefuseSms is static and the registration test switches it on. Without the reset here the
    /// next test would start with it set.
    /// </summary>
    public void Dispose()
    {
        LoginRegisterPin.RefuseSms = false;
        _host.Dispose();
    }

    private HandlerAPI Handler => _host.Engine.handlerAPI!;

    /// <summary>
    /// adaptBirthdayDate rewrites the text in place and returns whether it recognised it. A
    /// day-first or year-first date becomes year, month, day with zeros filled in, so "5.3.1990"
    /// gives "19900305". Two-digit years split at 40: "39" becomes 2039 and "40" becomes 1940.
    /// Eight bare digits pass untouched, even "05031990", so true does not yet mean a real date. On
    /// false the text stays as typed, except that blanks alone come back empty.
    /// </summary>
    [Theory]
    [InlineData("05.03.1990", true, "19900305")]
    [InlineData("5.3.1990", true, "19900305")]
    [InlineData("1990/03/05", true, "19900305")]
    [InlineData(" 1990.3.5 ", true, "19900305")]
    [InlineData("1990-3-05", false, "1990-3-05")]
    [InlineData("5.03.1990", true, "19900305")]
    [InlineData("05,3,1990", true, "19900305")]
    [InlineData("05 03 1990", true, "19900305")]
    [InlineData("1990\\03\\5", true, "19900305")]
    [InlineData("05.03.39", true, "20390305")]
    [InlineData("05.03.40", true, "19400305")]
    [InlineData("05.3.85", true, "19850305")]
    [InlineData("5.03.90", false, "5.03.90")]
    [InlineData("05..03..1990", true, "19900305")]
    [InlineData("05.03", false, "05.03")]
    [InlineData("19900305", true, "19900305")]
    [InlineData("05031990", true, "05031990")]
    [InlineData("   ", false, "")]
    [InlineData("1990305", false, "1990305")]
    public void Birth_dates_as_people_type_them(string typed, bool adapted, string result)
    {
        string text = typed;
        Assert.Equal(adapted, HandlerAPI.adaptBirthdayDate(ref text));
        Assert.Equal(result, text);
    }

    /// <summary>
    /// Blanks inside or around a name pass, but a hyphen, an apostrophe, a digit or a single Latin
    /// letter makes the whole name fail. The Latin "o" looks the same on screen, so only a check by
    /// character can tell it apart.
    /// </summary>
    [Theory]
    [InlineData("Иванова", true)]
    [InlineData("Анна Мария", true)]
    [InlineData("Ёлкина", true)]
    [InlineData(" Пётр ", true)]
    [InlineData("Римская-Корсакова", false)]
    [InlineData("Д'Артаньян", false)]
    [InlineData("Ivanova", false)]
    [InlineData("Иванoва", false)] // a Latin "o" in the middle
    [InlineData("Иванова1", false)]
    public void Names_are_Cyrillic_letters_blanks_aside(string name, bool cyrillic) =>
        Assert.Equal(cyrillic, HandlerAPI.IsCyrilic(name));

    /// <summary>
    /// A refused row is valid up to the field under test, and that field alone decides the message,
    /// which pins the order of the checks. "05031990" gets past adaptBirthdayDate but fails as a
    /// date, since read year first its month would be 19. "31.02.1990" is well formed but names no
    /// existing day. A phone one digit short counts as not filled in. The last column is the date
    /// expected at the bridge and matters only where the message is empty.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, string, string> RegistrationCases => new()
    {
        // last, first, middle, birth date, e-mail, phone, expected message (checks in their order)
        { "", "", "", "", "", "", "Не заполнено поле \"Фамилия\"", "" },
        { "Smith", "", "", "", "", "", "Поле \"Фамилия\" должно содержать только русские буквы!", "" },
        { "Петрова", "", "", "", "", "", "Не заполнено поле \"Имя\"", "" },
        { "Петрова", "Anna", "", "", "", "", "Поле \"Имя\" должно содержать только русские буквы!", "" },
        { "Петрова", "Анна", "", "", "", "", "Не заполнено поле \"Отчество\"", "" },
        { "Петрова", "Анна", "Ива-новна", "", "", "", "Поле \"Отчество\" должно содержать только русские буквы!", "" },
        { "Петрова", "Анна", "Ивановна", "", "", "", "Не заполнено поле \"Дата рождения\"", "" },
        { "Петрова", "Анна", "Ивановна", "5.03.90", "", "", "Поле \"Дата рождения\" заполнено неверно!", "" },
        { "Петрова", "Анна", "Ивановна", "05031990", "", "", "Поле \"Дата рождения\" заполнено неверно!", "" },
        { "Петрова", "Анна", "Ивановна", "31.02.1990", "", "", "Поле \"Дата рождения\" заполнено неверно!", "" },
        { "Петрова", "Анна", "Ивановна", "05.03.1990", "", "", "Не заполнено поле \"E-mail\"", "" },
        { "Петрова", "Анна", "Ивановна", "05.03.1990", "anna@example.ru", "+7(913)123-45-6", "Не заполнено поле \"Телефон\"", "" },
        { "Петрова", "Анна", "Ивановна", "05.03.1990", "anna@example.ru", FullPhone, "", "19900305" },
    };

    [Theory]
    [MemberData(nameof(RegistrationCases))]
    public void Registration_fields_are_checked_in_order_before_anything_is_sent(
        string last, string first, string middle, string bDate, string email, string phone, string message, string sentDate)
    {
        // registerInit takes no parameters and reads the form from this cache. Values are stored
        // as text, so the gender "2" has to reach the bridge as the number 2.
        Cache(("registration_LastName", last), ("registration_FirstName", first), ("registration_MidName", middle),
            ("registration_Gender", "2"), ("registration_BDate", bDate), ("registration_Email", email), ("registration_Phone", phone));
        LoginRegisterPin.RefuseSms = true;

        Handler.registerInit();
        _host.RunFrames(2);

        if (message.Length > 0)
        {
            // A refused form must show its message and also leave the bridge uncalled. The popup
            // alone would not prove that nothing was sent.
            Assert.Equal(message, _host.PopupMessage(HandlerAPI.ErrorTitle));
            Assert.Empty(BridgeDouble.Of("RegisterInit"));
            return;
        }
        // Single also fails on a second call, so one press cannot register the patient twice. The
        // date goes out in its adapted form, not as typed.
        object?[] sent = Assert.Single(BridgeDouble.Of("RegisterInit")).Args;
        Assert.Equal<object?>([RequesterAPI.Site, "Петрова", "Анна", "Ивановна", 2, sentDate, "anna@example.ru", FullPhone, false, true], sent);
    }

    [Fact]
    public void A_refused_completion_is_tried_once_more_with_the_codes_swapped_and_the_second_error_is_shown()
    {
        // The completion takes its token from this static record, which stands for the answer to
        // an earlier registration request.
        HandlerAPI.lastRegistrationData = new RegistrationData { registerToken = "reg-1" };
        Cache(("registrationComplete_PhoneCode", "1111"), ("registrationComplete_EmailCode", "2222"), ("registrationComplete_Password", "Secret-77"));
        // The two failures are used up in order, one per attempt. Their texts differ so that the
        // popup shows which attempt it came from.
        BridgeDouble.Fail("RegisterComplete", "Неверный код");
        BridgeDouble.Fail("RegisterComplete", "Неверный код подтверждения");

        _host.Engine.tryRegisterContinue();

        Assert.Equal("Неверный код подтверждения", _host.PopupMessage(HandlerAPI.ErrorTitle));
        BridgeDouble.Call[] calls = [.. BridgeDouble.Of("RegisterComplete")];
        Assert.Equal(2, calls.Length);
        // The e-mail code goes first and the phone code second; the retry swaps only these two and
        // keeps the token and password. A patient who typed the codes into the wrong fields thus
        // still gets through.
        Assert.Equal<object?>([RequesterAPI.Site, "reg-1", "2222", "1111", "Secret-77"], calls[0].Args);
        Assert.Equal<object?>([RequesterAPI.Site, "reg-1", "1111", "2222", "Secret-77"], calls[1].Args);
    }

    [Fact]
    public void The_appointment_list_runs_from_today_for_31_days_for_the_client_first_12_rows()
    {
        // With no override set, the client code of this record becomes the third argument.
        HandlerAPI.lastClientInfoRequest = new ClientInfoRequest { pCode = "501" };
        Handler.loadScheduleRecList(null);
        // the host's clock stands at 22 December 2026
        Assert.Equal<object?>(["20261222", "20270122", "501", 0, 12], BridgeDouble.Last("LoadScheduleRecList").Args);

        // Set values replace the defaults one by one. The zero for the last row arrives as 0 and
        // does not fall back to 12, so zero counts as a set value.
        Handler.set_bDateStr = "20260101";
        Handler.set_fDateStr = "20260301";
        Handler.set_dCode = "77";
        Handler.set_firstRow = 5;
        Handler.set_lastRow = 0;
        Handler.loadScheduleRecList(null);
        Assert.Equal<object?>(["20260101", "20260301", "77", 5, 0], BridgeDouble.Last("LoadScheduleRecList").Args);
    }

    [Fact]
    public void A_reservation_sends_the_accepted_slot_and_the_overrides_win()
    {
        // The accepted slot lives in static members of Engine. Its hours and minutes are texts and
        // must arrive as numbers, "0" included, while the day is sent as year, month and day
        // without separators.
        Engine.Doctor_filial_Acepted = "3";
        Engine.Doctor_dCode_Acepted = "1201";
        Engine.Doctor_date_Acepted = new DateTime(2026, 12, 24);
        Engine.Doctor_schedIdent_Acepted = "88001";
        (Engine.Doctor_bHour_Acepted, Engine.Doctor_bMin_Acepted, Engine.Doctor_fHour_Acepted, Engine.Doctor_fMin_Acepted) = ("10", "30", "11", "0");
        Handler.onlineTypeNext();

        Handler.scheduleRecReserve(null);
        Assert.Equal<object?>(["3", "1201", "20261224", "88001", 10, 30, 11, 0, 1], BridgeDouble.Last("ScheduleRecReserve").Args);

        // Only the branch and the starting minute are overridden. The start moves from 10:30 to
        // 10:45 while the end stays at 11:00, so the rest still comes from the accepted slot.
        Handler.set_reqFilial = "5";
        Handler.set_bMin = 45;
        Handler.scheduleRecReserve(null);
        Assert.Equal<object?>(["5", "1201", "20261224", "88001", 10, 45, 11, 0, 1], BridgeDouble.Last("ScheduleRecReserve").Args);
    }

    /// <summary>
    /// Success needs a reserveSchedId and no failureMessage. When both are present the failure
    /// wins, and an empty answer or one with neither gives the general failure text. The
    /// continuation runs only in the successful case.
    /// </summary>
    [Theory]
    [InlineData("""{"schedIdent":"88001","reserveSchedId":"9001"}""", "Запись создана", "Вы успешно записались на прием", true)]
    [InlineData("""{"schedIdent":"88001","failureMessage":"Это время уже занято"}""", "Ошибка", "Это время уже занято", false)]
    [InlineData("""{"schedIdent":"88001","reserveSchedId":"9001","failureMessage":"Это время уже занято"}""", "Ошибка", "Это время уже занято", false)]
    [InlineData("""{"schedIdent":"88001"}""", "Ошибка", HandlerAPI.ReserveFailedMessage, false)]
    [InlineData("", "Ошибка", HandlerAPI.ReserveFailedMessage, false)]
    public void A_booking_counts_only_when_the_answer_names_the_booked_appointment(string answer, string title, string message, bool continued)
    {
        (Engine.Doctor_bHour_Acepted, Engine.Doctor_bMin_Acepted, Engine.Doctor_fHour_Acepted, Engine.Doctor_fMin_Acepted) = ("10", "30", "11", "0");
        BridgeDouble.Succeed("ScheduleRecReserve", answer);
        bool ran = false;

        Handler.scheduleRecReserve(() => ran = true);

        Assert.Equal(message, _host.PopupMessage(title));
        Assert.Equal(continued, ran);
    }

    [Fact]
    public void A_bridge_error_on_a_reservation_is_shown_and_the_continuation_waits()
    {
        (Engine.Doctor_bHour_Acepted, Engine.Doctor_bMin_Acepted, Engine.Doctor_fHour_Acepted, Engine.Doctor_fMin_Acepted) = ("10", "30", "11", "0");
        // This is the bridge's error path, not an answer carrying a failureMessage. The text
        // reaches the popup as it is and the continuation is not called.
        BridgeDouble.Fail("ScheduleRecReserve", "Нет связи с сервером");
        bool ran = false;
        Handler.scheduleRecReserve(() => ran = true);
        Assert.Equal("Нет связи с сервером", _host.PopupMessage(HandlerAPI.ErrorTitle));
        Assert.False(ran);
    }

    /// <summary>
    /// The accepted times are static and this test sets none, so it depends on their being unset
    /// when it starts.
    /// </summary>
    [Fact]
    public void A_reservation_without_a_chosen_time_is_refused_without_a_call()
    {
        Handler.scheduleRecReserve(null);
        Assert.Contains("время", _host.PopupMessage(HandlerAPI.ErrorTitle), StringComparison.Ordinal);
        Assert.Empty(BridgeDouble.Of("ScheduleRecReserve"));
    }

    [Fact]
    public void A_cancellation_is_confirmed_and_mirrored()
    {
        // The answer becomes the static last record, and the handler's debug member must point to
        // that same object, not to a copy.
        BridgeDouble.Succeed("ScheduleRecRemove", """{"pCode":"501","schedId":"9001"}""");
        bool ran = false;
        Handler.scheduleRecRemove("3", "9001", () => ran = true);

        Assert.Equal("Запись успешно удалена", _host.PopupMessage("Запись на прием"));
        Assert.True(ran);
        Assert.Equal<object?>(["3", "9001"], BridgeDouble.Last("ScheduleRecRemove").Args);
        Assert.Equal("9001", HandlerAPI.lastScheduleRecRemoveRequest!.schedId);
        Assert.Same(HandlerAPI.lastScheduleRecRemoveRequest, Handler.debug_lastScheduleRecRemoveRequest);
    }

    [Fact]
    public void Treatments_span_ten_years_back_to_two_days_ahead()
    {
        // Opening page 4 triggers the load. From the host's day, 22 December 2026, the range runs
        // from 20161222 to 20261224, with rows 0 to 999.
        _host.Engine.openPageContinue(4);
        Assert.Equal<object?>(["", "20161222", "20261224", "", "", "", 0, 999], BridgeDouble.Last("LoadTreatPlaceList").Args);
    }

    /// <summary>
    /// Writes into the static cache of the login screen, from which the registration steps take
    /// their input.
    /// </summary>
    private static void Cache(params (string Key, string Value)[] entries)
    {
        foreach ((string key, string value) in entries)
        {
            LoginRegisterPin.SetCache(key, value);
        }
    }
}
