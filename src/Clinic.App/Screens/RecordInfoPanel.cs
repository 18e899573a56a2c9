/*
 * Builds the appointment's detail panel once, with empty texts, and leaves it hidden for the
 * engine to fill and show. The panel has a fixed title bar, a scrolling column of details and a
 * block of buttons pinned to the bottom. Branch creates the RecordInfoExpanded component with the
 * location fields set; Build then adds the remaining fields and attaches it to the root, so the
 * component is complete when it joins the scene. The two video blocks are handed to the engine
 * separately, and the buttons call engine methods directly.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>
/// The detail panel of one appointment: the specialist's photo, department, name, time and price; the video part (join
/// when paid, a word when not); where to go (the branch, its address and phone, the way there on the map); and the
/// patient's actions: add to the calendar, move, cancel.
/// </summary>
internal static class RecordInfoPanel
{
    private const float PhotoSize = 96;
    /// <summary>
    /// Three buttons and the two spaces between them: each space is 1.5 gaps, and 2 × 1.5 gives the
    /// 3 gaps here. A fourth button would need another ButtonHeight and another 1.5 gaps, or the
    /// block would outgrow its place.
    /// </summary>
    private const float ActionsHeight = Theme.ButtonHeight * 3 + Ui.Gap * 3;

    public static void Build(SceneObject parent, Engine engine)
    {
        SceneObject root = Ui.Stretch(parent, SceneNames.RecordInfoExpanded);
        ModalFrame.Backdrop(root);
        // The top inset leaves a strip of the backdrop visible, while the negative bottom inset
        // pushes the card past the lower edge by its corner radius, so only the upper corners look
        // rounded.
        SceneObject panel = Ui.Stretch(root, "Panel", 0, Ui.Gap * 3, 0, -Theme.CardRadius);
        Ui.Card(panel);
        SceneObject bar = Ui.Top(panel, "TitleBar", 0, Measure.TitleBar);
        Ui.Text(Ui.Stretch(bar, "Title", Measure.TitleInset, 0, Measure.TitleInset, 0), "Запись на приём", Theme.FontLarge, bold: true, align: TextAlign.MiddleCenter);
        SceneObject back = Ui.Box(bar, "Back", new Vector2(0, 0.5f), new Vector2(Measure.BackTarget, Measure.BackTarget), new Vector2(Ui.Gap / 2, 0));
        AppUi.Icon(Ui.Stretch(back, "Icon", 12, 12, 12, 12), Icons.Back, Theme.Text);
        Ui.Clickable(back, engine.closeRecord, Ui.HitArea(back));
        Ui.Fill(Ui.Top(panel, "Divider", Measure.TitleBar, 1), Theme.Divider);

        // CardRadius is added to the bottom inset to make up for the part of the panel that lies
        // below the edge; without it the last button would sit too low by that much.
        SceneObject body = Ui.Stretch(panel, "Body", Measure.Side, Measure.TitleBar + Measure.Side, Measure.Side, Theme.CardRadius + Measure.Side);
        // What is said about the appointment scrolls above the buttons, so a small window still reaches its branch.
        SceneObject details = Ui.ScrollPage(Ui.Stretch(body, "Details", 0, 0, 0, ActionsHeight + Measure.Side));
        SceneObject column = Ui.Top(details, "Column", 0, 0);
        Ui.Column(column, spacing: Ui.Gap);
        column.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        SceneObject photoRow = Ui.Item(column, "PhotoRow", PhotoSize + Ui.Gap);
        BestGraphicProvider photo = ChooseTimeWindow.RoundPhoto(photoRow, PhotoSize, Vector2.Zero);
        // The provider sits inside a round holder, so it is the holder, its parent, that gets
        // anchored to the top centre of the row. The row is one gap taller than the photo, which
        // leaves that gap under it.
        photo.transform.parent!.anchorMin = photo.transform.parent.anchorMax = photo.transform.parent.pivot = new Vector2(0.5f, 1);
        Label service = Ui.Text(Ui.Item(column, "Service", 30), "", Theme.FontTitle, bold: true, align: TextAlign.MiddleCenter);
        Label name = Ui.Text(Ui.Item(column, "Name", Measure.BodyLine), "", Theme.FontBody, Theme.TextSecondary, align: TextAlign.MiddleCenter);
        Label when = Ui.Text(Ui.Item(column, "When", Measure.LargeLine), "", Theme.FontLarge, align: TextAlign.MiddleCenter);
        Label price = Ui.Text(Ui.Item(column, SceneNames.RecordPrice, Measure.BodyLine), "", Theme.FontBody, Theme.Text, bold: true, align: TextAlign.MiddleCenter);

        SceneObject payed = Ui.Item(column, "GoVideoPayed", 104);
        Ui.Fill(payed, Theme.Background, Theme.CardRadius);
        Ui.Text(Ui.Top(payed, "Text", Ui.Gap * 1.5f, Measure.BodyLine, Measure.Side, Measure.Side), "Видеоконсультация оплачена", Theme.FontBody, Theme.Success, bold: true);
        Ui.PrimaryButton(Ui.Top(payed, "Join", 44, Theme.ButtonHeight, Measure.Side, Measure.Side), "Подключиться", engine.joinVideoCall);
        // Both video blocks start hidden, so an appointment without video shows neither; the
        // engine gets each one to switch on by itself.
        payed.SetActive(false);
        engine.goVideoPayed = payed;

        SceneObject notPayed = Ui.Item(column, "GoVideoNotPayed", 104);
        Ui.Fill(notPayed, Theme.Background, Theme.CardRadius);
        Ui.Text(Ui.Top(notPayed, "Text", Ui.Gap * 1.5f, 22, Measure.Side, Measure.Side), "Видеосвязь откроется после оплаты консультации", Theme.FontSmall, Theme.TextSecondary, align: TextAlign.MiddleCenter);
        Ui.PrimaryButton(Ui.Top(notPayed, SceneNames.PayVideo, 44, Theme.ButtonHeight, Measure.Side, Measure.Side), "Оплатить", engine.payVideo);
        notPayed.SetActive(false);
        engine.goVideoNotPayed = notPayed;

        // Called at this point because the column stacks its items in the order they are created:
        // the branch has to come after the video blocks.
        RecordInfoExpanded info = Branch(column, engine);

        // Pinned to the bottom of the body, outside the scrolling details, whose bottom inset
        // reserves this height plus one side margin.
        SceneObject actions = Ui.Bottom(body, SceneNames.PatientActions, 0, ActionsHeight);
        Ui.Column(actions, spacing: Ui.Gap * 1.5f);
        Ui.OutlineButton(Ui.Item(actions, "AddToCalendar", Theme.ButtonHeight), "Добавить в календарь", () => engine.addRecordToCalendar());
        Ui.OutlineButton(Ui.Item(actions, "Reschedule", Theme.ButtonHeight), "Перенести", engine.rescheduleRecord);
        Ui.PrimaryButton(Ui.Item(actions, "Cancel", Theme.ButtonHeight), "Отменить запись", engine.cancelRecord);

        info.textFieldService = service;
        info.textFieldName = name;
        info.textFieldWhen = when;
        info.textFieldPrice = price;
        info.specialistPhoto = photo;
        info.patientActions = actions;
        // The component is attached only after its texts, photo and actions are set, and to the
        // root, so it covers the whole panel rather than the branch part it was created for.
        engine.recordInfoExpanded = root.AddComponent(info);
        root.SetActive(false);
    }

    /// <summary>
    /// Where to go: the branch's name, its address, its phone to call, and the way to it on the map. Returns the panel's
    /// component with this part's fields set; the rest are set once the panel is built.
    /// </summary>
    private static RecordInfoExpanded Branch(SceneObject column, Engine engine)
    {
        // No height is given, unlike the fixed rows around it, since the part's size depends on
        // which of its own rows are shown.
        var part = new SceneObject(SceneNames.RecordBranch, column);
        Ui.Fill(part, Theme.Background, Theme.CardRadius);
        Ui.Column(part, spacing: Ui.Gap / 2, padding: new Padding(Measure.Side, Measure.Side, Measure.Side, Measure.Side));
        Label name = Ui.Text(Ui.Item(part, "Name", Measure.BodyLine), "", Theme.FontBody, Theme.Text, bold: true);
        name.ellipsis = true;
        // A long branch name has two sizes to step through, body and then small, and the ellipsis
        // set above for text that is still too wide.
        name.gameObject.AddComponent(new FontStepFitter { label = name, sizes = [Theme.FontBody, Theme.FontSmall] });
        (SceneObject addressRow, Label address) = InfoLine(part, SceneNames.RecordBranchAddress, Icons.MapPin, Theme.TextSecondary);
        (SceneObject phoneRow, Label phone) = InfoLine(part, SceneNames.RecordBranchPhone, Icons.Phone, Theme.Accent);
        phone.bold = true;
        // The hit area covers the whole row, so the icon and the empty space beside the number can
        // be tapped as well as the text.
        Ui.Clickable(phoneRow, engine.callRecordFilial, Ui.HitArea(phoneRow));
        Ui.Item(part, "Space", Ui.Gap / 2);
        SceneObject directions = Ui.Item(part, SceneNames.RecordDirections, Theme.ButtonHeight);
        Ui.OutlineButton(directions, "Как добраться", engine.showRecordFilialOnMap);
        // The address and phone are passed as whole rows besides their labels, so a row can be
        // hidden together with its icon when there is nothing to show in it.
        return new RecordInfoExpanded
        {
            filialPart = part,
            textFieldFilialName = name,
            filialAddressRow = addressRow,
            textFieldFilialAddress = address,
            filialPhoneRow = phoneRow,
            textFieldFilialPhone = phone,
            filialDirections = directions,
        };
    }

    /// <summary>A line of the branch part: a small icon and a text.</summary>
    private static (SceneObject Line, Label Text) InfoLine(SceneObject part, string name, IconShape[] icon, Color color)
    {
        SceneObject line = Ui.Item(part, name, 24);
        // The icon keeps the accent colour on each line; the color argument affects the text only.
        AppUi.Icon(Ui.Box(line, "Icon", new Vector2(0, 0.5f), new Vector2(Measure.SmallIcon, Measure.SmallIcon), new Vector2(Ui.Gap, 0)), icon, Theme.Accent);
        Label text = Ui.Text(Ui.Stretch(line, "Text", 24, 0, 0, 0), "", Theme.FontSmall, color);
        text.ellipsis = true;
        return (line, text);
    }
}
