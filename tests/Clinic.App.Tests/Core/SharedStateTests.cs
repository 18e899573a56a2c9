/*
 * Checks the state the app keeps in static members, which outlives a host because tests share one
 * process. Two tests fill those members under a first host, dispose it, and look for the start
 * values under a second one: once with a full scene, once with a bare HeadlessHost. The others pin
 * the values a freshly started engine has and the branch choice that changes one of them.
 */
using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Core;

public sealed class SharedStateTests
{
    [Fact]
    public void Start_values_hold_until_something_loads()
    {
        using var host = ClinicHost.Started();
        // -1 means that no single branch is chosen; ChoiceHide returns to the same value.
        Assert.Equal(-1, Engine.FilialIDSelected);
        Assert.All(
            [Engine.VideoPayLink_Success, Engine.VideoPayLink_PreSuccess, Engine.VideoPayLink_Fail, Engine.VideoPayLink_PreFail, Engine.VideoPayLink_Confirmation],
            link => Assert.Equal("!!!_!!!", link));
        Assert.Equal("0", Engine.UID);
        Assert.True(Engine.Doctor_isDiagnostic);
        Assert.Empty(Engine.Specialists);
        Assert.Same(host.Engine, Engine.Instance);
    }

    [Fact]
    public void The_branch_choice_selects_a_branch_and_closing_it_selects_all_again()
    {
        using var host = ClinicHost.Started();
        host.Engine.ChoiceShow(7);
        Assert.Equal(7, Engine.FilialIDSelected);
        host.Engine.ChoiceHide();
        Assert.Equal(-1, Engine.FilialIDSelected);
        // The log text is compared whole, so the closing semicolon is part of what is checked.
        Assert.Contains(host.LogSink.Snapshot(), l => l.Text == "ChoiceShow: 7;");
    }

    [Fact]
    public void A_new_scene_starts_from_clean_shared_state_without_old_subscribers()
    {
        int calls = 0;
        // The block form of using disposes the first host before the second starts; a using
        // declaration would keep both alive to the end of the test.
        using (var first = ClinicHost.Started())
        {
            Engine.FilialIDSelected = 12;
            Engine.AccessToken = "token";
            Engine.Specialists.Add(new DataJSON());
            // Static events hold their handlers until these are removed, so a handler left by the
            // first host would still raise this counter under the second.
            Engine.OnUpdateSpecialists += () => calls++;
            Engine.OnAuthTypeChanged += _ => calls++;
        }

        using var second = ClinicHost.Started();
        Engine.RaiseUpdateSpecialists();
        // Assigning the type gives a leftover OnAuthTypeChanged handler its chance to run, as the
        // raise above does for OnUpdateSpecialists.
        second.Engine.currentAuthType = Engine.AuthType.User;

        Assert.Equal(0, calls);
        Assert.Equal((-1, ""), (Engine.FilialIDSelected, Engine.AccessToken));
        Assert.Empty(Engine.Specialists);
        Assert.Same(second.Engine, Engine.Instance);
    }

    [Fact]
    public void A_host_after_the_app_s_finds_its_shared_members_slots_account_and_readings_empty_without_a_new_scene()
    {
        int calls = 0;
        using (var first = ClinicHost.Started())
        {
            // The values set in this block differ from the start values, such as 12 against -1 or
            // 1080 against 0, so a member that the reset misses fails its assertion below.
            Engine.FilialIDSelected = 12;
            Engine.Doctor_dCode = "4711";
            Engine.Doctor_schId_Acepted = "900";
            Engine.SelectedTime = "09:30";
            Engine.Specialists.Add(new DataJSON());
            Engine.OnUpdateSpecialists += () => calls++;
            HandlerAPI.lastFilialListRequest = new FilialListRequest();
            HandlerAPI.lastScheduleRecReserveRequest = new ScheduleRecReserveRequest();
            RequesterAPI.AccountLogin = "patient@mail.example";
            RequesterAPI.AccountPassword = "Secret-Pass-77";
            LoginRegisterPin.ValuePIN = "25";
            LoginRegisterPin.SetCache("login", "patient@mail.example");
            GyroReading.UsePointerMotion();
            GyroReading.enabled = true;
            DynamicResolution.originalwidth = 1080;
            // Shows that the instance exists under the first host; without this, the null check at
            // the end would prove nothing.
            Assert.NotNull(Settings.Instance);
        }

        // A bare host: no app scene is built, so only the reset can have emptied them.
        using var next = new HeadlessHost();
        Engine.RaiseUpdateSpecialists();
        Assert.Equal(0, calls);
        // SelectedTime goes back to null while the two doctor members go back to empty text, and
        // the tuple comparison tells the two apart.
        Assert.Equal((-1, "", "", null), (Engine.FilialIDSelected, Engine.Doctor_dCode, Engine.Doctor_schId_Acepted, Engine.SelectedTime));
        Assert.Empty(Engine.Specialists);
        Assert.False(Engine.HasInstance);
        Assert.Equal((null, null, null), (HandlerAPI.lastFilialListRequest, HandlerAPI.lastScheduleRecReserveRequest, HandlerAPI.Instance));
        Assert.Equal(("", ""), (RequesterAPI.AccountLogin, RequesterAPI.AccountPassword));
        Assert.Null(RequesterAPI.Instance);
        Assert.Equal("", LoginRegisterPin.ValuePIN);
        Assert.Empty(LoginRegisterPin.Cache);
        Assert.Equal((false, null), (GyroReading.enabled, GyroReading.Source));
        Assert.Equal(0, DynamicResolution.originalwidth);
        Assert.Equal((null, null, null), (Settings.Instance, ImageManager.Instance, ImageManager.RequesterInstance));
    }

    [Fact]
    public void The_constructor_defaults_of_later_features_are_in_place()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        Assert.Equal(8, e.stomatologsDepIds.Count);
        Assert.Equal(["массаж", "рефлекс", "физио", "стоматология", "мануал"], e.VideoConsulDepExclude);
        // The services are kept as JSON text with a "data" array. Broken text or a missing array
        // throws here and fails the test.
        JsonArray diagnostic = System.Text.Json.Nodes.JsonNode.Parse(e.servicesJSON)!["data"]!.AsArray();
        // The comparison includes order, so moving a department within the JSON fails the test as
        // surely as renaming it.
        Assert.Equal(
            ["Компьютерная томография (КТ)", "Лабораторные исследования", "Рентген", "УЗИ", "Функциональная диагностика", "Эндоскопия"],
            diagnostic.Select(d => JsonText.Member(d, "name")));
        Assert.All(diagnostic, d => Assert.Equal("Отделения", JsonText.Member(d, "groupName")));
        Assert.Equal(8, e.callHomeDapartaments.Length);
        // Both values are read from the platform, which shows that startup applied them there.
        Assert.Equal(60, host.Platform.targetFrameRate);
        Assert.True(host.Platform.NeverSleep);
    }
}
