/*
 * Builds the appointment detail panel once, hidden, with empty labels and no appointment in it.
 * The labels, the photo and the action block go to a RecordInfoExpanded component on the root,
 * which the engine keeps; the two video blocks go to the engine directly. The buttons call engine
 * methods that take no appointment from here, so the engine has to know which one is open.
 */
using System.Numerics;
using Clinic.Runtime;

namespace Clinic.App;

/// <summary>
/// The detail panel of one appointment: the specialist's photo, department, name and time; the video part (join when
/// paid, a word when not); and the patient's actions: add to the calendar, move, cancel.
/// </summary>
internal static class RecordInfoPanel
{
    private const float Side = Ui.Gap * 2;
    private const float PhotoSize = 96;

    public static void Build(SceneObject parent, Engine engine)
    {
        SceneObject root = Ui.Stretch(parent, SceneNames.RecordInfoExpanded);
        ModalFrame.Backdrop(root);
        // The negative bottom inset pushes the card's lower rounded corners below the root's edge,
        // so the panel looks joined to the bottom of the screen.
        SceneObject panel = Ui.Stretch(root, "Panel", 0, Ui.Gap * 3, 0, -Theme.CardRadius);
        Ui.Card(panel);
        SceneObject bar = Ui.Top(panel, "TitleBar", 0, ModalFrame.TitleBarHeight);
        Ui.Text(Ui.Stretch(bar, "Title", 56, 0, 56, 0), "Запись на приём", Theme.FontLarge, bold: true, align: TextAlign.MiddleCenter);
        SceneObject back = Ui.Box(bar, "Back", new Vector2(0, 0.5f), new Vector2(48, 48), new Vector2(Ui.Gap / 2, 0));
        AppUi.Icon(Ui.Stretch(back, "Icon", 12, 12, 12, 12), Icons.Back, Theme.Text);
        Ui.Clickable(back, engine.closeRecord, Ui.HitArea(back));
        Ui.Fill(Ui.Top(panel, "Divider", ModalFrame.TitleBarHeight, 1), Theme.Divider);

        // The bottom inset adds the corner radius back, so the content ends Side above the visible
        // edge rather than above the hidden one.
        SceneObject body = Ui.Stretch(panel, "Body", Side, ModalFrame.TitleBarHeight + Side, Side, Theme.CardRadius + Side);
        SceneObject photoRow = Ui.Top(body, "PhotoRow", 0, PhotoSize);
        BestGraphicProvider photo = ChooseTimeWindow.RoundPhoto(photoRow, PhotoSize, Vector2.Zero);
        // The photo's parent is what gets centred in the row, so the photo moves together with its
        // frame; anchors and pivot all take the same middle point.
        photo.transform.parent!.anchorMin = photo.transform.parent.anchorMax = photo.transform.parent.pivot = new Vector2(0.5f, 0.5f);
        Label service = Ui.Text(Ui.Top(body, "Service", PhotoSize + Side, 30), "", Theme.FontTitle, bold: true, align: TextAlign.MiddleCenter);
        Label name = Ui.Text(Ui.Top(body, "Name", PhotoSize + Side + 34, 22), "", Theme.FontBody, Theme.TextSecondary, align: TextAlign.MiddleCenter);
        Label when = Ui.Text(Ui.Top(body, "When", PhotoSize + Side + 60, 24), "", Theme.FontLarge, align: TextAlign.MiddleCenter);

        // The time line ends at PhotoSize + Side + 60 + 24, so 100 leaves 16 before the video
        // part. Both video blocks start at this same height and would overlap if shown together,
        // which is why each begins hidden.
        const float videoTop = PhotoSize + Side + 100;
        SceneObject payed = Ui.Top(body, "GoVideoPayed", videoTop, 104);
        Ui.Fill(payed, Theme.Background, Theme.CardRadius);
        Ui.Text(Ui.Top(payed, "Text", Ui.Gap * 1.5f, 22, Side, Side), "Видеоконсультация оплачена", Theme.FontBody, Theme.Success, bold: true);
        Ui.PrimaryButton(Ui.Top(payed, "Join", 44, Theme.ButtonHeight, Side, Side), "Подключиться", engine.joinVideoCall);
        payed.SetActive(false);
        engine.goVideoPayed = payed;

        SceneObject notPayed = Ui.Top(body, "GoVideoNotPayed", videoTop, 44);
        Ui.Fill(notPayed, Theme.Background, Theme.CardRadius);
        Ui.Text(Ui.Stretch(notPayed, "Text", Side, 0, Side, 0), "Видеосвязь откроется после оплаты консультации", Theme.FontSmall, Theme.TextSecondary, align: TextAlign.MiddleCenter);
        notPayed.SetActive(false);
        engine.goVideoNotPayed = notPayed;

        // Three buttons and the two spaces of Gap * 1.5 between them fill this height exactly; a
        // further action needs a taller block.
        SceneObject actions = Ui.Bottom(body, SceneNames.PatientActions, 0, Theme.ButtonHeight * 3 + Ui.Gap * 3);
        Ui.Column(actions, spacing: Ui.Gap * 1.5f);
        Ui.OutlineButton(Ui.Item(actions, "AddToCalendar", Theme.ButtonHeight), "Добавить в календарь", () => engine.addRecordToCalendar());
        Ui.OutlineButton(Ui.Item(actions, "Reschedule", Theme.ButtonHeight), "Перенести", engine.rescheduleRecord);
        Ui.PrimaryButton(Ui.Item(actions, "Cancel", Theme.ButtonHeight), "Отменить запись", engine.cancelRecord);

        engine.recordInfoExpanded = root.AddComponent(new RecordInfoExpanded
        {
            textFieldService = service,
            textFieldName = name,
            textFieldWhen = when,
            specialistPhoto = photo,
            patientActions = actions,
        });
        // Hidden only after every part is built and attached. The component sits on this root, so
        // the engine can reach the whole panel through it.
        root.SetActive(false);
    }
}
