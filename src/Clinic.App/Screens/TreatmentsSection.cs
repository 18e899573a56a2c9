/*
 * Builds the profile's block of past visits: a title, a note for stored data, and a card holding
 * both an empty-state text and the list. Build stores the note, the empty text and the list in the
 * engine, which fills and switches them, and Row supplies the template the list shows visits with.
 * Two components on the section then handle its height and its appearance by sign-in type.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>The profile's "Документы и анализы": the patient's past visits, newest first; a tap opens the visit's documents.</summary>
internal static class TreatmentsSection
{
    public const float RowHeight = Measure.BadgeRow;
    /// <summary>
    /// Serves as the card's top inset and as the fitter's fixed part, so the computed height always
    /// includes the title.
    /// </summary>
    private const float TitleHeight = 44;

    public static void Build(SceneObject page, Engine engine, float top)
    {
        SceneObject section = Ui.Top(page, SceneNames.TreatmentsSection, top, TitleHeight + RowHeight, Measure.Side, Measure.Side);
        Ui.Text(Ui.Top(section, "Title", 8, 28), "Документы и анализы", Theme.FontLarge, bold: true);
        SceneObject note = Ui.Top(section, SceneNames.TreatmentsStoredNote, 10, 24, 200, 0);
        Ui.Text(note, "сохранённая копия", Theme.FontSmall, Theme.TextSecondary, align: TextAlign.MiddleRight);
        // Off until the engine marks the list as a saved copy.
        note.SetActive(false);
        engine.treatListStoredNote = note;

        SceneObject card = Ui.Stretch(section, "Card", 0, TitleHeight, 0, 0);
        Ui.Card(card);
        // Created before the rows and in the same card, so both cover one place; the engine's
        // field lets it be hidden once there are visits.
        SceneObject empty = Ui.Stretch(card, "Empty", Measure.Side, 0, Measure.Side, 0);
        Ui.Text(empty, "Здесь появятся протоколы ваших приёмов, снимки и результаты анализов.", Theme.FontSmall, Theme.TextSecondary, wrap: true);
        engine.treatListEmpty = empty;
        SceneObject rows = Ui.Stretch(card, "Rows");
        var view = RecyclingListView.Create(rows, SceneNames.TreatmentsList);
        ControllerUniversalItem list = rows.AddComponent(new ControllerUniversalItem { scroller = view, cellViewTemplate = Row(card) });
        engine.treatListPanel = list;
        // The section is built one row high; the fitter resizes it from the row height plus the
        // title's 44. Three visits, for example, need 44 + 3 × RowHeight.
        section.AddComponent(new ListRectFitter { list = list, rowHeight = RowHeight, chrome = TitleHeight });
        // The canvas group is added while this initializer runs, so the fade has its target before
        // the element itself is attached.
        section.AddComponent(new UIElement
        {
            enableAuthTypes = [Engine.AuthType.Client, Engine.AuthType.User],
            showWithTween = UIElement.EnableTween.Fade,
            tweenTarget = section.AddComponent<CanvasGroup>(),
        });
    }

    /// <summary>A visit: its date and service in bold, the doctor below, a note of its results on the right.</summary>
    private static CellUniversalItem Row(SceneObject parent)
    {
        (SceneObject cell, CellUniversalItem item) = CatalogueCells.Template(parent, "TreatmentRow", RowHeight);
        Ui.Fill(Ui.Bottom(cell, "Divider", 0, 1, Measure.Side, 0), Theme.Divider);
        AppUi.IconBadge(cell, Icons.Doctor, new Vector2(0, 0.5f), new Vector2(Measure.Side, 0));
        // The texts start at 72 to clear the round badge on the left; the ids name fields of the
        // visit's data.
        CellUniversalText date = CatalogueCells.Text(Ui.Top(cell, "Date", 10, 20, 72, 110), "dateText", Theme.FontSmall, Theme.TextSecondary);
        CellUniversalText name = CatalogueCells.Text(Ui.Top(cell, "Name", 30, Measure.BodyLine, 72, 40), "protocolName", Theme.FontBody, Theme.Text, bold: true);
        name.textField!.ellipsis = true;
        CellUniversalText doctor = CatalogueCells.Text(Ui.Top(cell, "Doctor", 52, Measure.SmallLine, 72, 40), "doctName", Theme.FontSmall, Theme.TextSecondary);
        doctor.textField!.ellipsis = true;
        SceneObject badge = Ui.Top(cell, "Results", 10, 20, 150, 40);
        // Hidden when the visit has no such note, so the corner stays blank.
        CellUniversalText results = CatalogueCells.Text(badge, "results", Theme.FontSmall, Theme.Accent, bold: true, hideIfEmpty: true);
        results.textField!.alignment = TextAlign.MiddleRight;
        AppUi.Icon(Ui.Box(cell, "Chevron", new Vector2(1, 0.5f), new Vector2(Measure.Icon, Measure.Icon), new Vector2(-Ui.Gap * 1.5f, 0)), Icons.Chevron, Theme.Disabled);
        item.elements = [date, name, doctor, results];
        return item;
    }
}
