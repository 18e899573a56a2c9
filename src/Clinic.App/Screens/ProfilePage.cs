/*
 * Lays out the profile page from top to bottom at fixed offsets: the client card, the account
 * rows, the call centre card, then the pill reminders and the treatments built by their own
 * classes. The labels for the client's data are stored in Engine, which fills them in after
 * sign-in. ForUsers attaches a UIElement that decides by the kind of user whether a block shows,
 * so guests and signed-in clients share one layout. Since positions are fixed, a hidden block
 * leaves its space empty instead of pulling the next ones up.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>The profile: the signed-in client's name and contacts, the family, the password, logging out.</summary>
internal static class ProfilePage
{
    public static void Build(SceneObject page, Engine engine, AppConfig config)
    {
        Ui.PageTitle(page, "Профиль");
        SceneObject card = Ui.Top(page, SceneNames.ClientCard, Measure.PageTop + Ui.Gap, 128, Measure.Side, Measure.Side);
        Ui.Card(card);
        SceneObject avatar = Ui.Box(card, "Avatar", new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(Measure.Side, 0));
        Ui.Fill(avatar, Theme.Background, 32);
        AppUi.Icon(Ui.Stretch(avatar, "Icon", 14, 14, 14, 14), Icons.Person, Theme.TextSecondary);
        // "Гость" is the text shown until Engine writes a name here.
        engine.tfUserName = Ui.Text(Ui.Top(card, "Name", 20, 26, 96, Measure.Side), "Гость", Theme.FontLarge, bold: true);
        // A name's length is not known in advance, so the label gets smaller sizes to step down to
        // as well as an ellipsis.
        engine.tfUserName.gameObject.AddComponent(new FontStepFitter { label = engine.tfUserName, sizes = [Theme.FontLarge, Theme.FontBody, Theme.FontSmall] });
        engine.tfUserName.ellipsis = true;

        // Shares its position with the contacts block below, both starting at 50 in the card. They
        // do not overlap because their lists of user kinds have nothing in common; keep it so when
        // adding a kind.
        SceneObject hint = Ui.Top(card, SceneNames.Hint, 50, Measure.TwoLines, 96, Measure.Side);
        Ui.Text(hint, "Войдите, чтобы видеть записи, документы и платежи.", Theme.FontSmall, Theme.TextSecondary, wrap: true);
        ForUsers(hint, Engine.AuthType.None, Engine.AuthType.Public);

        SceneObject contacts = Ui.Top(card, SceneNames.Contacts, 50, 66, 96, Measure.Side);
        engine.tfUserPhone = Ui.Text(Ui.Top(contacts, "Phone", 0, 20), "", Theme.FontBody, Theme.TextSecondary);
        engine.tfUserEmail = Ui.Text(Ui.Top(contacts, "Email", 22, 20), "", Theme.FontBody, Theme.TextSecondary);
        engine.tfUserEmail.ellipsis = true;
        // Engine's field and the scene object carry different names for this one label, so search
        // for both when changing it.
        engine.tfUserBDay = Ui.Text(Ui.Top(contacts, "Address", 44, 20), "", Theme.FontSmall, Theme.TextSecondary);
        engine.tfUserBDay.ellipsis = true;
        ForUsers(contacts, Engine.AuthType.Client, Engine.AuthType.User);

        // The height is the exact sum of the contents: three rows and two dividers 1 high, with no
        // spacing. Another row needs one more Measure.Row and 1 for its divider.
        SceneObject account = Ui.Top(page, "Account", 224, Measure.Row * 3 + 2, Measure.Side, Measure.Side);
        Ui.Card(account);
        Ui.Column(account, spacing: 0);
        Row(account, "Family", "Члены семьи", Icons.Chevron, Theme.Text, engine.FamilyListOpen);
        Divider(account, "Divider1");
        Row(account, "ChangePassword", "Сменить пароль", Icons.Chevron, Theme.Text, engine.newPasswordShow);
        Divider(account, "Divider2");
        Row(account, "Logout", "Выйти", Icons.Logout, Theme.Accent, engine.onLogout);
        // Hides the whole section, rows and dividers together, from users who are not signed in.
        ForUsers(account, Engine.AuthType.Client, Engine.AuthType.User);

        // No ForUsers here: the call centre stays reachable for guests too.
        SceneObject call = Ui.Top(page, SceneNames.CallCentre, 404, Measure.BadgeRow, Measure.Side, Measure.Side);
        Image bg = Ui.Card(call);
        AppUi.IconBadge(call, Icons.Phone, new Vector2(0, 0.5f), new Vector2(Measure.Side, 0));
        Ui.Text(Ui.Top(call, "Title", 14, Measure.LargeLine, Measure.BadgeText, 56), "Контакт-центр", Theme.FontLarge, bold: true);
        Ui.Text(Ui.Top(call, "Number", 40, Measure.BodyLine, Measure.BadgeText, 56), config.CallCentre.Phone, Theme.FontBody, Theme.TextSecondary);
        AppUi.Icon(Ui.Box(call, "Chevron", new Vector2(1, 0.5f), new Vector2(24, 24), new Vector2(-Measure.Side, 0)), Icons.Chevron, Theme.TextSecondary);
        Ui.Clickable(call, engine.callPhoneNumber, bg);
        // The call centre card starts at 404, so it and the gap after it have 92 to fit in. The
        // treatments follow one card height and one side margin below this entry, and the 496 must
        // change in both calls.
        PillsWindow.BuildEntry(page, engine, 496);
        TreatmentsSection.Build(page, engine, 496 + Measure.BadgeRow + Measure.Side);
    }

    /// <summary>The object shows only for these kinds of user, fading in when it appears.</summary>
    private static void ForUsers(SceneObject o, params Engine.AuthType[] types) =>
        o.AddComponent(new UIElement
        {
            enableAuthTypes = [.. types],
            showWithTween = UIElement.EnableTween.Fade,
            tweenTarget = o.AddComponent<CanvasGroup>(),
        });

    /// <summary>
    /// Adds one tappable line to a column section. The colour serves two purposes: it paints the
    /// caption and also selects how the icon is coloured.
    /// </summary>
    private static void Row(SceneObject section, string name, string caption, IconShape[] icon, Color color, Action onClick)
    {
        SceneObject row = Ui.Item(section, name, preferredHeight: Measure.Row);
        // A row has no background image of its own, so it needs a separate hit area to take taps
        // across its full width.
        Image hit = Ui.HitArea(row);
        Ui.Text(Ui.Stretch(row, "Caption", Measure.Side, 0, Measure.ChevronRoom, 0), caption, Theme.FontBody, color, bold: true);
        // A row that opens something points on with a grey chevron; an action row carries its own icon in its colour.
        Color iconColor = color == Theme.Text ? Theme.TextSecondary : color;
        AppUi.Icon(Ui.Box(row, "Icon", new Vector2(1, 0.5f), new Vector2(Measure.Icon, Measure.Icon), new Vector2(-Measure.Side, 0)), icon, iconColor);
        Ui.Clickable(row, onClick, hit);
    }

    /// <summary>
    /// The line is an item of the column like the rows, so it takes up 1 of the section's height.
    /// </summary>
    private static void Divider(SceneObject section, string name) =>
        Ui.Fill(Ui.Item(section, name, preferredHeight: 1), Theme.Divider);
}
