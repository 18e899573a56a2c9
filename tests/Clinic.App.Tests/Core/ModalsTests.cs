
/*
 * Tests the engine's modal windows: opening, closing and the state that goes with each. A Show
 * method opens a window and registers its closing operation for Back, and the matching Hide also
 * resets what the window used, such as search text, flags and banner doctors. Some of that state
 * is static on Engine and so outlives a single window. Branch windows additionally hide the map
 * while they are open.
 */
namespace Clinic.App.Tests.Core;

public sealed class ModalsTests
{
    /// <summary>
    /// Several ways of opening share one closing name, because they show the same window with
    /// different settings.
    /// </summary>
    public static TheoryData<string, string> Windows => new()
    {
        { nameof(Engine.PricesShow), "PricesHide" },
        { nameof(Engine.GlobalSearchShow), "GlobalSearchHide" },
        { nameof(Engine.FilialsShow), "FilialsHide" },
        { nameof(Engine.ServicesShow), "ServicesHide" },
        { nameof(Engine.SpecialistsShow), "SpecialistsHide" },
        { nameof(Engine.AllSpecialistsShow), "SpecialistsHide" },
        { nameof(Engine.SpecializationShow), "SpecializationHide" },
        { nameof(Engine.SpecializationShowWithVideo), "SpecializationHide" },
        { nameof(Engine.StomatologSpecializationShow), "SpecializationHide" },
        { nameof(Engine.AnotherFilialsOpen), "AnotherFilialsClose" },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Each_window_registers_its_closing_operation_by_name_and_Back_closes_it(string open, string entry)
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        // The empty type list picks the overload without parameters. If a listed method lost that
        // overload, the lookup would give null and the case would fail.
        typeof(Engine).GetMethod(open, Type.EmptyTypes)!.Invoke(e, null);
        host.Settle();
        Assert.Equal([entry], e.backActions.Keys);
        // The last active child of Modals is taken as the window just opened. It is found before
        // Back, since a closed window no longer turns up among the active objects.
        SceneObject shown = host.Scene.WalkActive().Last(o => o.Parent?.name is "Modals");
        Assert.True(shown.activeInHierarchy);

        host.Back();
        host.Settle();

        Assert.Empty(e.backActions);
        Assert.False(shown.activeSelf);
    }

    [Fact]
    public void The_video_and_dentistry_entries_set_their_flags_and_closing_clears_the_search()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        e.SpecializationShowWithVideo();
        Assert.True(Engine.RecordReserveStartPayVideo);
        e.SpecializationHide();

        e.StomatologSpecializationShow();
        // By now the video list has been closed and the dentistry list opened, so the video flag
        // must not linger.
        Assert.False(Engine.RecordReserveStartPayVideo);
        Assert.True(e.showOnlyStomatologs);
        e.specializationSearch!.text = "терап";
        // The field is filled and hidden first, so the checks below show that closing both empties
        // it and brings it back.
        e.specializationSearch.gameObject.SetActive(false);
        e.SpecializationHide();

        Assert.False(e.showOnlyStomatologs);
        Assert.Equal("", e.specializationSearch.text);
        Assert.True(e.specializationSearch.gameObject.activeSelf);
    }

    [Fact]
    public void Specialists_closing_drops_the_banner_doctors_and_all_specialists_clears_the_selection()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        // These members are static, so they are given values here that differ from the cleared
        // state expected later.
        Engine.BannerSpecialists = [new DataJSON()];
        Engine.SelectedDepartamentId = "10000133";
        Engine.SelectedDepartamentName = "УЗИ";
        Engine.FilialIDSelected = 3;

        e.AllSpecialistsShow();
        // No selection is null for the department and -1 for the branch, not 0.
        Assert.Equal((null, null, -1), (Engine.SelectedDepartamentId, Engine.SelectedDepartamentName, Engine.FilialIDSelected));
        e.SpecialistsHide();
        Assert.Null(Engine.BannerSpecialists);
    }

    [Fact]
    public void Branch_windows_hide_the_map_and_bring_it_back_only_on_the_map_page()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        host.RunUntil(() => e.isMapReady, 5, "the map view");
        host.Click(host.MenuButton(3));

        // The test is on the map page here, so the window leaves out its branch button, and
        // closing it restores the map.
        e.ChoiceShow(2);
        Assert.False(e.isMapVisible);
        Assert.False(e.filialBtnInChoiceModal!.activeSelf);
        e.ChoiceHide();
        Assert.True(e.isMapVisible);

        host.Click(host.MenuButton(0));
        e.ChoiceShow(2);
        Assert.True(e.filialBtnInChoiceModal.activeSelf);
        // A second branch window opens over the first. Away from the map page, closing both must
        // not bring the map up.
        e.FilialsShow();
        e.FilialsHide();
        e.ChoiceHide();
        Assert.False(e.isMapVisible);
    }

    [Fact]
    public void The_back_arrow_of_a_window_runs_its_closing_operation()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        host.Click(host.Find(SceneNames.Prices));
        host.Settle();
        Assert.True(e.priceListModal!.IsOpen);
        Assert.Equal("Прайс-лист", e.priceListModal.title);

        // The arrow is looked up by its path inside this window, since other windows can have a
        // title bar with the same names. Clicking it must also remove the entry, or a later Back
        // would meet a window already closed.
        host.Click(e.priceListModal.gameObject.Find(UiNames.Panel + "/" + SceneNames.TitleBar + "/" + SceneNames.Back)!);
        host.Settle();
        Assert.False(e.priceListModal.IsOpen);
        Assert.Empty(e.backActions);
    }
}
