/*
 * Checks where the notification popup lands and how long it stays. The first test finds the
 * title-bar back arrows in the scene, reveals the screen of one at a time, shows a long message
 * over it and compares screen rectangles, then puts that screen away before the next. The second
 * replaces a message that has an answer button with a plain one and watches the popup close.
 */
using System.Numerics;

namespace Clinic.App.Tests.Screens;

public sealed class NotificationTests
{
    /// <summary>
    /// Depth first, each object before its descendants. It does not look at activeSelf, so arrows
    /// inside closed windows are found too.
    /// </summary>
    private static IEnumerable<SceneObject> All(SceneObject o) => o.Children.SelectMany(All).Prepend(o);

    /// <summary>Makes the arrow's screen show as a user would see it; returns what to put away again.</summary>
    private static List<SceneObject> Reveal(SceneObject arrow)
    {
        // Holds only the objects switched on here, innermost first; ancestors that were already
        // active are left out, so the caller does not switch off something that was showing
        // before.
        var shown = new List<SceneObject>();
        for (SceneObject? o = arrow; o != null; o = o.Parent)
        {
            if (!o.activeSelf)
            {
                o.SetActive(true);
                shown.Add(o);
            }
            // Opened without the slide, so that the rectangles read a few frames later are those
            // of a window at rest.
            o.GetComponent<ModalWindow>()?.OpenInstant();
        }
        return shown;
    }

    [Theory]
    [InlineData(450f, 800f)]
    [InlineData(360f, 640f)]
    [InlineData(800f, 600f)]
    public void A_message_leaves_every_title_bar_with_its_back_arrow_and_the_client_name_free(float width, float height)
    {
        using var host = new ClinicHost(canvasSize: new Vector2(width, height));
        host.RunFrames(3);
        NotificationPopup popup = host.Engine.notificationManager!;
        var screen = new Rect(0, 0, width, height);
        SceneObject[] arrows = All(host.Scene.Root).Where(o => o.name == SceneNames.Back && o.GetComponent<Button>() != null).ToArray();
        // The windows of the catalogue and the booking, the appointment panel, the specialists' list and the
        // registration all have one.
        string[] paths = arrows.Select(a => a.Path).ToArray();
        // Without this check an empty or shortened list of arrows would let the loop below pass
        // with these windows untested.
        foreach (string owner in new[] { "ChooseTimeModal", "GlobalSearchModal", SceneNames.RecordInfoExpanded, "SpecialistRecordsWindow", "LoginScreen" })
        {
            Assert.Contains(paths, p => p.Contains(owner, StringComparison.Ordinal));
        }

        foreach (SceneObject arrow in arrows)
        {
            List<SceneObject> shown = Reveal(arrow);
            host.Engine.notificationManager_Show("Запись не подтверждена", "Связь с клиникой прервалась до ответа. Проверяем, создана ли запись, и сообщим, как только узнаем.");
            host.RunFrames(2);
            Rect card = popup.rectTransform.ScreenRect, back = arrow.transform.ScreenRect;
            SceneObject bar = arrow.Parent!;
            Assert.Equal(SceneNames.TitleBar, bar.name);
            // The far corner is pulled in by one unit, so an arrow that ends flush with the
            // screen's edge still counts as on it.
            Assert.True(screen.Contains(back.Min) && screen.Contains(back.Max - Vector2.One), arrow.Path + " is on the screen at " + back);
            Assert.False(card.Overlaps(bar.transform.ScreenRect), "the message at " + card + " covers " + bar.Path + " at " + bar.transform.ScreenRect);
            // Undone before the next arrow, or this screen would stay open while the next one is
            // measured.
            foreach (SceneObject o in shown)
            {
                o.GetComponent<ModalWindow>()?.CloseInstant();
                o.SetActive(false);
            }
        }

        host.Engine.notificationManager_Show("Запись создана", "Вы успешно записались на прием");
        host.RunFrames(2);
        Rect name = host.Find(SceneNames.ClientName).transform.ScreenRect;
        Assert.False(popup.rectTransform.ScreenRect.Overlaps(name), "the message covers the client's name at " + name);
    }

    [Fact]
    public void A_message_that_replaces_one_with_an_answer_has_none_and_goes_by_itself()
    {
        using var host = ClinicHost.Started();
        NotificationPopup popup = host.Engine.notificationManager!;
        int retries = 0;
        host.Engine.notificationManager_Show("Запись не создана", "Клиника не ответила.", "Повторить", () => retries++);
        // Far longer than the 4.5 seconds in which the plain message below must be gone, so a
        // message with an answer is shown to wait for it.
        host.Advance(30);
        Assert.True(popup.IsOpen);

        host.Engine.notificationManager_Show("Ошибка", "Запись не найдена!");
        host.Advance(4.5f);
        Assert.False(popup.gameObject.activeSelf);
        // Being replaced must not count as an answer: the first message's callback has not run.
        Assert.Equal(0, retries);
    }
}
