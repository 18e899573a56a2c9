/*
 * Lays out the home page from top to bottom at fixed offsets and connects its buttons to engine
 * methods. ActionCard and PillButton build the repeated shapes, and Row gives the action cards
 * their lines of two. The greeting label and the voice button are kept in engine fields because
 * they are used after the build; the rest is reached through its callbacks. Since the blocks do
 * not push one another down, a change to one height means checking the offsets below it.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>The home page: greeting, search, the big action cards, the call centre, voice and QR.</summary>
internal static class HomePage
{
    private const float CardHeight = 100;

    public static void Build(SceneObject page, Engine engine, AppConfig config)
    {
        // The greeting is the starting text; the engine holds the label and can replace it. A long
        // name first meets the font fitter, here with its default sizes, and the ellipsis covers
        // what still does not fit.
        engine.clientNameTF = Ui.Text(Ui.Top(page, SceneNames.ClientName, Ui.Gap * 3, 36, Measure.Side, Measure.Side), "Здравствуйте!", Theme.FontHeadline, bold: true);
        engine.clientNameTF.ellipsis = true;
        engine.clientNameTF.gameObject.AddComponent(new FontStepFitter { label = engine.clientNameTF });
        Ui.Text(Ui.Top(page, "Subtitle", 60, 20, Measure.Side, Measure.Side), "Чем мы можем помочь?", Theme.FontBody, Theme.TextSecondary);

        // This looks like an input but holds plain text: a tap opens the global search, where the
        // typing happens.
        SceneObject search = Ui.Top(page, SceneNames.SearchField, 88, Theme.FieldHeight, Measure.Side, Measure.Side);
        Image searchBg = Ui.Fill(search, Theme.Card, Theme.FieldRadius, shadow: true);
        AppUi.Icon(Ui.Box(search, "Icon", new Vector2(0, 0.5f), new Vector2(22, 22), new Vector2(14, 0)), Icons.Search, Theme.TextSecondary);
        Ui.Text(Ui.Stretch(search, "Placeholder", 46, 0, 12, 0), "Врач, услуга или направление", Theme.FontBody, Theme.TextSecondary);
        Ui.Clickable(search, engine.GlobalSearchShow, searchBg);

        // The height is three rows plus the two spaces between them. With Gap at 8 that is 300 +
        // 32 = 332, so the block ends at 484, 16 above the call card at 500. A fourth row would
        // run into that card.
        SceneObject grid = Ui.Top(page, "Actions", 152, CardHeight * 3 + Ui.Gap * 2 * 2, Measure.Side, Measure.Side);
        Ui.Column(grid, spacing: Ui.Gap * 2);
        SceneObject row1 = Row(grid, "Row1");
        ActionCard(row1, SceneNames.BookSpecialist, "Записаться к специалисту", Icons.Doctor, engine.SpecializationShow);
        // The soft hyphen lets the long word break across two lines in a narrow tile and stays
        // invisible when it fits on one.
        ActionCard(row1, SceneNames.VideoConsultation, "Видео\u00ADконсультация", Icons.Video, engine.SpecializationShowWithVideo);
        SceneObject row2 = Row(grid, "Row2");
        ActionCard(row2, "Diagnostics", "Диагностика", Icons.Pulse, engine.ServicesShow);
        ActionCard(row2, SceneNames.Prices, "Цены", Icons.Tag, engine.PricesShow);
        SceneObject row3 = Row(grid, "Row3");
        ActionCard(row3, "Dentistry", "Стоматология", Icons.Tooth, engine.StomatologSpecializationShow);
        ActionCard(row3, SceneNames.HomeVisit, "Вызов врача на дом", Icons.HomeVisit, engine.CallHomeDepartamentListOpen);

        SceneObject call = Ui.Top(page, SceneNames.CallCentre, 500, Measure.BadgeRow, Measure.Side, Measure.Side);
        Image callBg = Ui.Card(call);
        SceneObject phoneBadge = AppUi.IconBadge(call, Icons.Phone, new Vector2(0, 0.5f), new Vector2(Measure.Side, 0));
        // The right inset of 130 keeps both lines of text clear of the dial button, which is 112
        // wide and stands Side away from the edge.
        Label callTitle = Ui.Text(Ui.Top(call, "Title", 14, Measure.LargeLine, Measure.BadgeText, 130), "Контакт-центр", Theme.FontLarge, bold: true);
        Label callNumber = Ui.Text(Ui.Top(call, "Number", 40, Measure.BodyLine, Measure.BadgeText, 130), config.CallCentre.Phone, Theme.FontBody, Theme.TextSecondary);
        SceneObject dial = Ui.Box(call, "Call", new Vector2(1, 0.5f), new Vector2(112, 40), new Vector2(-Measure.Side, 0));
        Ui.PrimaryButton(dial, "Позвонить", engine.callPhoneNumber);
        // The card opens the call-centre window (booking or a diagnostic request); its button dials.
        Ui.Clickable(call, engine.callCenterMWM_Show, callBg);
        // The fitter needs the finished title, number, badge and button, so it is added last.
        call.AddComponent(new CallCardFitter { title = callTitle, number = callNumber, badge = phoneBadge.transform, button = dial.transform });

        SceneObject extras = Ui.Top(page, SceneNames.Extras, 592, Theme.ButtonHeight, Measure.Side, Measure.Side);
        Ui.Row(extras, spacing: Ui.Gap * 2);
        // The engine keeps the voice button itself; the QR button's return value is dropped
        // because its callback is enough.
        engine.buttonVoiceOn = PillButton(extras, SceneNames.Voice, "Голосом", Icons.Microphone, engine.voiceCommandsOn);
        PillButton(extras, SceneNames.Qr, "QR-код", Icons.Qr, engine.qrShow);
    }

    /// <summary>
    /// Sets the height of a line of cards and leaves their widths to the row layout, so the cards
    /// are created without a size.
    /// </summary>
    private static SceneObject Row(SceneObject grid, string name)
    {
        SceneObject row = Ui.Item(grid, name, preferredHeight: CardHeight);
        Ui.Row(row, spacing: Ui.Gap * 2);
        return row;
    }

    /// <summary>
    /// A tile with its title at the top left and its icon at the bottom right, so that a two-line title and the
    /// icon never crowd each other.
    /// </summary>
    private static void ActionCard(SceneObject row, string name, string title, IconShape[] icon, Action onClick)
    {
        SceneObject card = new(name, row);
        Image bg = Ui.Card(card);
        Label caption = Ui.Text(Ui.Top(card, "Title", Measure.Side, Measure.TwoLines, Measure.Side, Measure.Side), title, Theme.FontBody, bold: true, align: TextAlign.UpperLeft, wrap: true);
        // The anchor (1, 0) is the lower right corner, and the offset moves the badge inwards by
        // Side on both axes.
        SceneObject badge = AppUi.IconBadge(card, icon, new Vector2(1, 0), new Vector2(-Measure.Side, Measure.Side));
        card.AddComponent(new TileTitleFitter { label = caption, icon = badge.transform });
        Ui.Clickable(card, onClick, bg);
    }

    private static SceneObject PillButton(SceneObject row, string name, string caption, IconShape[] icon, Action onClick)
    {
        SceneObject pill = new(name, row);
        // The row is ButtonHeight tall, so a radius of half that rounds the ends completely. A
        // different row height would need a different radius.
        Image bg = Ui.Fill(pill, Theme.Card, Theme.ButtonHeight / 2, shadow: true);
        AppUi.Icon(Ui.Box(pill, "Icon", new Vector2(0, 0.5f), new Vector2(24, 24), new Vector2(Ui.Gap * 2, 0)), icon, Theme.Accent);
        Ui.Text(Ui.Stretch(pill, "Caption", Ui.Gap * 6, 0, Ui.Gap * 2, 0), caption, Theme.FontBody, bold: true);
        Ui.Clickable(pill, onClick, bg);
        return pill;
    }
}
