
namespace Clinic.App.Tests.Auth;

public sealed class SignedInClientTests : IClassFixture<StandInFixture>, IDisposable
{
    private const string UserData = Engine.UserDataPath;
    private const string TypedLogin = "+7(913)123-45-67";
    private const string TypedPassword = "typed-Pass-2931";
    private const string Client = """{"pCode":"501","pName":"Петрова Анна Ивановна","pPhone":"+79131234567","pMail":"anna@example.ru","pAddr":"ул. Ленина, 5"}""";

    private readonly StandInFixture _standIn;
    private readonly ClinicHost _host;

    public SignedInClientTests(StandInFixture standIn)
    {
        _standIn = standIn;
        // The fixture outlives a single test, so a reply scripted by an earlier one would
        // otherwise answer this test's requests.
        _standIn.Faults.Clear();
        _host = BridgeHost.Start(standIn);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The property has the same name as its type, so Engine.ClearPhone still reaches the static
    /// method while Engine.tryLogin() runs on this host's instance.
    /// </summary>
    private Engine Engine => _host.Engine;

    /// <summary>
    /// Writes straight to the cache that tryLogin reads, without touching the login panel, so it
    /// has to run before tryLogin.
    /// </summary>
    private void TypeCredentials(string login = TypedLogin, string password = TypedPassword)
    {
        LoginRegisterPin.SetCache("login_Login", login);
        LoginRegisterPin.SetCache("login_Password", password);
    }

    /// <summary>Waits until the website's answer to the last user-data request has been handled.</summary>
    private void WaitForSite() => _host.RunUntil(() => Engine.lastUserDataRequest?.IsDone == true, 10, "userdata answer");

    /// <summary>
    /// Only the +7 form loses its country code: +7(913)123-45-67 becomes ten digits, while
    /// 8-913-123-45-67 loses just its dashes and keeps all eleven. An e-mail keeps its plus sign
    /// and dots.
    /// </summary>
    [Theory]
    [InlineData("+7(913)123-45-67", "9131234567")]
    [InlineData("+7 913 123 45 67", "9131234567")]
    [InlineData("8-913-123-45-67", "89131234567")]
    [InlineData("+79131234567", "9131234567")]
    [InlineData("9131234567", "9131234567")]
    [InlineData("Anna.Petrova+clinic@example.ru", "Anna.Petrova+clinic@example.ru")]
    [InlineData("", "")]
    public void Logins_reach_the_website_as_bare_phone_digits_or_the_e_mail_as_typed(string login, string cleared) =>
        Assert.Equal(cleared, Engine.ClearPhone(login));

    [Fact]
    public void The_websites_credentials_are_used_for_the_bridge_login_while_the_typed_ones_stay_cached()
    {
        // The website's pair differs from the typed one, so the arguments of LoginClient show
        // which of the two was used.
        _standIn.Faults.Reply(UserData, 200, """{"result":1,"id":"42","login":"site-login@example.ru","password":"site-Pass-7710"}""", times: 1);
        BridgeDouble.Succeed("LoginClient", Client);
        TypeCredentials();

        Engine.tryLogin();
        _host.RunUntil(() => Engine.clientNameTF!.text == "Петрова Анна Ивановна");

        // Args holds the site, login and password alone, because the double's Record leaves out
        // the names of the success and error handlers.
        Assert.Equal<object?>([RequesterAPI.Site, "site-login@example.ru", "site-Pass-7710"], BridgeDouble.Last("LoginClient").Args);
        Assert.Equal("42", Engine.UID);
        Assert.Equal(TypedLogin, LoginRegisterPin.GetCache("login_Login"));
        Assert.Equal(TypedPassword, LoginRegisterPin.GetCache("login_Password"));
        // Both passwords pass through this login, the typed one and the website's, and neither may
        // end up in the log.
        Assert.False(_host.LogSink.Contains(TypedPassword));
        Assert.False(_host.LogSink.Contains("site-Pass-7710"));
    }

    /// <summary>
    /// Each row is a kind of trouble, a status and a body. The test ignores the body for "status"
    /// and both values for "drop"; the "reply" rows arrive with status 200 and are useless only by
    /// their content.
    /// </summary>
    public static TheoryData<string, int, string> SiteTroubles => new()
    {
        { "status", 500, "" },
        { "drop", 0, "" },
        { "reply", 200, """{"result":0,"id":"42","login":"other","password":"other"}""" },
        { "reply", 200, "<html>Сайт на обслуживании</html>" },
        { "reply", 200, "" },
        // a success that names no credentials cannot replace the typed ones
        { "reply", 200, """{"result":"1","id":"42"}""" },
    };

    [Theory]
    [MemberData(nameof(SiteTroubles))]
    public void Without_a_useful_site_answer_the_login_goes_on_with_the_typed_credentials(string trouble, int status, string body)
    {
        switch (trouble)
        {
            case "status":
                _standIn.Faults.FailWithStatus(UserData, status, times: 1);
                break;
            case "drop":
                _standIn.Faults.DropConnection(UserData);
                break;
            default:
                _standIn.Faults.Reply(UserData, status, body, times: 1);
                break;
        }
        TypeCredentials();

        Engine.tryLogin();
        // No LoginClient answer is scripted, so the double records the call and stays silent; the
        // wait therefore ends on the call itself, not on a signed-in name.
        _host.RunUntil(() => BridgeDouble.Of("LoginClient").Any());

        Assert.Equal<object?>([RequesterAPI.Site, TypedLogin, TypedPassword], BridgeDouble.Last("LoginClient").Args);
    }

    [Fact]
    public void The_login_goes_on_when_the_website_is_not_there_at_all()
    {
        Engine.siteHost = "127.0.0.1:1";
        TypeCredentials();
        Engine.tryLogin();
        _host.RunUntil(() => BridgeDouble.Of("LoginClient").Any());
        Assert.Equal<object?>([RequesterAPI.Site, TypedLogin, TypedPassword], BridgeDouble.Last("LoginClient").Args);
        // The website's id comes only with its answer, so UID is 0 here although the bridge login
        // went ahead.
        Assert.Equal("0", Engine.UID);
    }

    [Theory]
    [InlineData("", TypedPassword)]
    [InlineData(TypedLogin, "")]
    public void An_empty_login_or_password_is_refused_before_anything_is_sent(string login, string password)
    {
        TypeCredentials(login, password);
        Engine.tryLogin();
        Assert.Equal(Engine.EmptyCredentialsMessage, _host.PopupMessage("Ошибка"));
        Assert.Equal(0, _standIn.Faults.HitCount(UserData));
        // The whole call list is empty, which rules out AddSessionToSiteRequest as well as
        // LoginClient, since the double records both.
        Assert.Empty(BridgeDouble.Calls);
    }

    [Fact]
    public void The_client_record_fills_the_profile_starts_the_loads_and_the_appointment_list()
    {
        _standIn.Faults.Reply(UserData, 200, """{"result":1,"id":"77"}""");
        // onLoadClientData takes no record as an argument; it works from lastClientInfoRequest,
        // which must be set before the call.
        HandlerAPI.lastClientInfoRequest = HandlerAPI.ConvertJSON<ClientInfoRequest>(Client);
        Assert.False(Engine.hospitalEnvironment!.activeSelf);
        Assert.False(_host.Find(SceneNames.Contacts).activeSelf);

        Engine.onLoadClientData(false, false);

        Assert.True(Engine.dataLoadingStarted);
        Assert.Equal("Петрова Анна Ивановна", Engine.tfUserName!.text);
        // The record holds +79131234567 without spaces; the profile shows it grouped for reading.
        Assert.Equal("+7 913 123-45-67", Engine.tfUserPhone!.text);
        Assert.Equal("anna@example.ru", Engine.tfUserEmail!.text);
        // This field is filled from pAddr, so it shows the address and not a date.
        Assert.Equal("ул. Ленина, 5", Engine.tfUserBDay!.text);
        Assert.Equal(Engine.AuthType.Client, Engine.currentAuthType);
        Assert.True(_host.Find(SceneNames.Contacts).activeSelf);
        Assert.False(_host.Find(SceneNames.ClientCard).FindDeep(SceneNames.Hint)!.activeSelf);
        // the backup went to the website, whose answer gives the user's id there
        WaitForSite();
        // UID is known only once the answer has been handled, hence the wait just before; the
        // profile fields above are already filled when onLoadClientData returns.
        Assert.Equal("77", Engine.UID);
    }

    [Fact]
    public void A_registration_answer_without_a_name_logs_in_with_the_registration_e_mail_and_password()
    {
        HandlerAPI.lastRegistrationData = new RegistrationData { registerToken = "reg-1" };
        LoginRegisterPin.SetCache("registration_Email", "anna@example.ru");
        LoginRegisterPin.SetCache("registrationComplete_Password", "Secret-Reg-77");
        // The answer has a pCode but no pName, so it cannot fill the profile. The engine then
        // calls LoginClient with the cached registration pair, and the name comes from that second
        // answer.
        BridgeDouble.Succeed("RegisterComplete", """{"pCode":"501"}""");
        BridgeDouble.Succeed("LoginClient", Client);

        Engine.tryRegisterContinue();
        _host.RunUntil(() => Engine.clientNameTF!.text == "Петрова Анна Ивановна");

        Assert.Equal<object?>([RequesterAPI.Site, "anna@example.ru", "Secret-Reg-77"], Assert.Single(BridgeDouble.Of("LoginClient")).Args);
        Assert.Equal("anna@example.ru", RequesterAPI.AccountLogin);
    }

    [Fact]
    public void A_login_typed_after_a_registration_in_the_same_run_keeps_its_own_account()
    {
        // These values imitate a registration of another account earlier in the run. A successful
        // login must empty them and keep the typed pair, or the two accounts could be mixed up
        // later.
        LoginRegisterPin.SetCache("registration_Email", "someone.else@example.ru");
        LoginRegisterPin.SetCache("registrationComplete_Password", "Other-Pass-1");
        BridgeDouble.Succeed("LoginClient", Client);
        TypeCredentials();

        Engine.tryLogin();
        _host.RunUntil(() => Engine.clientNameTF!.text == "Петрова Анна Ивановна");

        Assert.Equal("", LoginRegisterPin.GetCache("registration_Email"));
        Assert.Equal("", LoginRegisterPin.GetCache("registrationComplete_Password"));
        Assert.Equal(TypedLogin, LoginRegisterPin.GetCache("login_Login"));
        Assert.Equal(TypedPassword, LoginRegisterPin.GetCache("login_Password"));
    }

    [Fact]
    public void One_family_entry_shows_the_warning_instead_of_the_list()
    {
        // The single represented code, 501, is the client's own pCode, so there is no other family
        // member to choose.
        HandlerAPI.lastClientInfoRequest = HandlerAPI.ConvertJSON<ClientInfoRequest>(
            """{"pCode":"501","pName":"Петрова Анна","representCode":["501"],"representName":["Петрова Анна"]}""");
        Engine.onLoadClientData(false, false);

        Engine.FamilyListOpen();
        _host.Settle();

        Assert.True(Engine.familyListModal!.IsOpen);
        Assert.True(Engine.addFamilyWarning!.activeInHierarchy);
        Assert.False(Engine.familyListPanel!.gameObject.activeSelf);
        // Open windows register their closing under the method's name in backActions; Back runs
        // that entry and removes it, so the dictionary ends up empty.
        Assert.Contains(nameof(Engine.FamilyListClose), Engine.backActions.Keys);

        _host.Back();
        _host.Settle();
        Assert.False(Engine.familyListModal.IsOpen);
        Assert.Empty(Engine.backActions);
    }

    [Fact]
    public void Three_names_and_two_codes_give_three_rows_and_the_third_selects_with_an_empty_code()
    {
        // Rows follow the names, not the codes: the third name has no code at its index, so its
        // representCode is null and reaches SelectClient as an empty string.
        HandlerAPI.lastClientInfoRequest = HandlerAPI.ConvertJSON<ClientInfoRequest>(
            """{"pCode":"501","pName":"Петрова Анна","representCode":["501","502"],"representName":["Петрова Анна","Петров Иван","Петрова Мария"]}""");
        Engine.onLoadClientData(false, false);
        Engine.FamilyListOpen();
        _host.Settle();

        List<DataJSON> rows = Engine.familyListPanel!.data!;
        Assert.Equal(["Петрова Анна", "Петров Иван", "Петрова Мария"], rows.Select(r => JsonText.Member(r.token, "representName")));
        Assert.Equal(["501", "502", null], rows.Select(r => JsonText.Member(r.token, "representCode")));
        Assert.True(Engine.familyListPanel.gameObject.activeSelf);
        Assert.False(Engine.addFamilyWarning!.activeSelf);

        BridgeDouble.Succeed("SelectClient", """{"pCode":"503","pName":"Петрова Мария"}""");
        rows[2].clickCallback!(rows[2]);

        Assert.Equal("Выбран(а) Петрова Мария", _host.PopupMessage("Семья"));
        Assert.Equal<object?>([""], BridgeDouble.Last("SelectClient").Args);
        Assert.Equal("Петрова Мария", Engine.tfUserName!.text);
        Assert.Equal("503", HandlerAPI.lastClientInfoRequest!.pCode);
        // The count covers the whole test, so the first load of the client and the selection
        // together request this list once.
        Assert.Single(BridgeDouble.Of("LoadTreatPlaceList"));
        Assert.DoesNotContain(nameof(Engine.FamilyListClose), Engine.backActions.Keys);
    }

    [Theory]
    [InlineData("""{"result":1}""", true)]
    [InlineData("""{"result":0,"message":"Неверный пароль"}""", false)]
    public void A_password_change_says_so_only_when_the_website_made_it(string answer, bool changed)
    {
        _standIn.Faults.Reply(UserData, 200, answer, times: 1);
        RequesterAPI.AccountLogin = "anna@example.ru";
        RequesterAPI.AccountPassword = "Old-Pass-1";
        // The old password is put in both places that keep it, the account and the login cache,
        // because a change must update both and a refusal must leave both alone.
        LoginRegisterPin.SetCache("login_Password", "Old-Pass-1");

        Engine.newPasswordShow();
        _host.Settle();
        _host.Click(Engine.newPasswordField!.gameObject);
        _host.TypeText("New-Pass-2024");
        _host.Click("Submit");
        _host.Settle();
        // The panel closes whether or not the website accepts the password; the outcome shows only
        // in the popup and the stored values.
        Assert.False(Engine.newPasswordPanel!.IsOpen);
        WaitForSite();

        string expected = changed ? "New-Pass-2024" : "Old-Pass-1";
        Assert.Equal(expected, RequesterAPI.AccountPassword);
        Assert.Equal(expected, LoginRegisterPin.GetCache("login_Password"));
        // For a refusal this allows another popup to be open, as long as it does not carry the
        // title of a successful change.
        Assert.Equal(changed, Engine.notificationManager!.IsOpen && Engine.notificationManager.title!.text == "Смена пароля");
        if (changed)
        {
            Assert.Equal("Пароль успешно изменен", Engine.notificationManager.description!.text);
        }
        Assert.False(_host.LogSink.Contains("New-Pass-2024"));
    }

    [Fact]
    public void A_restore_closes_its_window_at_once_and_shows_the_websites_message()
    {
        _standIn.Faults.Reply(UserData, 200, """{"result":1,"message":"Новый пароль отправлен на anna@example.ru"}""", times: 1);
        Engine.restorePasswordShow();
        _host.Settle();
        Assert.True(Engine.restorePasswordPanel!.IsOpen);

        Engine.restorePasswordLoginField!.text = TypedLogin;
        Engine.siteUserDataRestore();
        // No frame runs between the call and this check, so the back action must be gone by the
        // time siteUserDataRestore returns.
        Assert.DoesNotContain(nameof(Engine.restorePasswordHide), Engine.backActions.Keys);

        Assert.Equal("Новый пароль отправлен на anna@example.ru", _host.PopupMessage("Восстановление пароля"));
        Assert.False(Engine.restorePasswordPanel.IsOpen);
    }

    [Fact]
    public void Logging_out_ends_the_bridge_s_session_so_nothing_signs_in_again_with_it()
    {
        BridgeDouble.Succeed("LoginClient", Client);
        TypeCredentials();
        Engine.tryLogin();
        _host.RunUntil(() => Engine.clientNameTF!.text == "Петрова Анна Ивановна");

        Engine.onLogout();

        // Clearing the app's own state would not be enough, as the bridge keeps a session of its
        // own; logout must tell it exactly once.
        Assert.Single(BridgeDouble.Of("LogoutClient"));
    }
}
