/*
 * Lays out the profile page as a title, a client card with guest texts and a contact centre card
 * that calls when tapped. The config is read just for the phone number shown; the call itself goes
 * through the engine.
 */
using System.Numerics;
using Clinic.Runtime;

namespace Clinic.App;

/// <summary>The profile; the signed-in client fills the name and contacts.</summary>
internal static class ProfilePage
{
    public static void Build(SceneObject page, Engine engine, AppConfig config)
    {
        Ui.PageTitle(page, "Профиль");
        SceneObject card = Ui.Top(page, "ClientCard", 80, 112, Ui.Gap * 2, Ui.Gap * 2);
        Ui.Card(card);
        SceneObject avatar = Ui.Box(card, "Avatar", new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(Ui.Gap * 2, 0));
        Ui.Fill(avatar, Theme.Background, 32);
        Ui.Icon(Ui.Stretch(avatar, "Icon", 14, 14, 14, 14), Icons.Person, Theme.TextSecondary);
        Ui.Text(Ui.Top(card, "Name", 24, 26, 96, Ui.Gap * 2), "Гость", Theme.FontLarge, bold: true);
        Ui.Text(Ui.Top(card, "Hint", 54, 36, 96, Ui.Gap * 2), "Войдите, чтобы видеть записи, документы и платежи.", Theme.FontSmall, Theme.TextSecondary, wrap: true);

        // Offsets count from the page's top: the client card ends at 80 + 112 = 192, so 208 leaves
        // 16 between the cards.
        SceneObject call = Ui.Top(page, "CallCentre", 208, 76, Ui.Gap * 2, Ui.Gap * 2);
        Image bg = Ui.Card(call);
        Ui.IconBadge(call, Icons.Phone, new Vector2(0, 0.5f), new Vector2(Ui.Gap * 2, 0));
        Ui.Text(Ui.Top(call, "Title", 14, 24, 76, 56), "Контакт-центр", Theme.FontLarge, bold: true);
        Ui.Text(Ui.Top(call, "Number", 40, 22, 76, 56), config.CallCentre.Phone, Theme.FontBody, Theme.TextSecondary);
        Ui.Icon(Ui.Box(call, "Chevron", new Vector2(1, 0.5f), new Vector2(24, 24), new Vector2(-Ui.Gap * 2, 0)), Icons.Chevron, Theme.TextSecondary);
        // The whole card is the button, with its background as the target graphic; the chevron is
        // only a picture.
        Ui.Clickable(call, engine.callPhoneNumber, bg);
    }
}
