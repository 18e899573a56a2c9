/*
 * Runs modal windows and yes/no dialogs in a headless host and checks their state, focus,
 * callbacks and layout. Open and Close change IsOpen at once, but the slide, the opened and closed
 * events and the deactivation after closing need the host to run frames. Assertions placed right
 * after a call therefore see the start of a transition, and those after an Advance see its end.
 * The dialog tests build on the same window, reached through the dialog's own window field.
 */
using System.Numerics;

namespace Clinic.Runtime.Tests.UI;

public class WindowTests
{
    [Fact]
    public void Modal_slides_in_eased_and_after_closing_is_inactive()
    {
        using var host = new HeadlessHost();
        Button below = Ui.Button(host.Scene.Root, "Button", "Под окном");
        int belowClicks = 0;
        below.onClick.AddListener(() => belowClicks++);
        ModalWindow w = WindowFactory.Modal(host.Scene.Root, "Подтверждение", 300);
        var events = new List<string>();
        w.onOpened.AddListener(() => events.Add("opened"));
        w.onClosed.AddListener(() => events.Add("closed"));
        Assert.False(w.gameObject.activeSelf);
        Assert.False(w.IsOpen);

        w.Open();
        Assert.True(w.IsOpen);
        Vector2 open = w.openPosition;
        float start = w.panel!.anchoredPosition.Y;
        // The panel is moved to its starting place inside Open itself, before a frame runs, so it
        // does not show at its resting place first.
        Assert.True(start < open.Y - 300);
        // Two equal spans of three frames are compared; a slide at constant speed would cover the
        // same distance in both and fail.
        host.RunFrames(3);
        float early = w.panel.anchoredPosition.Y;
        host.RunFrames(3);
        float later = w.panel.anchoredPosition.Y;
        // Eased out: the first frames cover more ground than the later ones.
        Assert.True(early - start > later - early);
        // Six frames in, the slide is still under way, so the opened event must not have fired
        // yet.
        Assert.Empty(events);
        host.Advance(0.2f);
        Assert.Equal(open, w.panel.anchoredPosition);
        Assert.Equal(1, w.backdrop!.alpha);
        Assert.Equal(["opened"], events);
        Assert.Equal("Подтверждение", w.titleLabel!.text);

        // The backdrop swallows a tap meant for the button underneath.
        host.Click(below.gameObject);
        Assert.Equal(0, belowClicks);

        w.Close();
        Assert.False(w.IsOpen);
        // The object has to stay active after Close so that the slide out can play; only its end
        // deactivates the object and raises the closed event.
        Assert.True(w.gameObject.activeSelf);
        host.Advance(0.25f);
        Assert.False(w.gameObject.activeSelf);
        Assert.Equal(["opened", "closed"], events);
        // The same click now lands, which shows that the earlier zero came from the open window
        // and not from a click that missed.
        host.Click(below.gameObject);
        Assert.Equal(1, belowClicks);

        // The instant pair runs without any frame between the calls, yet must end in the same
        // position and raise the same events as the animated pair.
        w.OpenInstant();
        Assert.Equal(open, w.panel.anchoredPosition);
        w.CloseInstant();
        Assert.False(w.gameObject.activeSelf);
        Assert.Equal(["opened", "closed", "opened", "closed"], events);
    }

    [Fact]
    public void A_window_opens_with_its_field_focused_and_lets_the_focus_go_as_it_closes()
    {
        using var host = new HeadlessHost();
        ModalWindow w = WindowFactory.Modal(host.Scene.Root, "Поиск");
        InputField field = Ui.InputField(w.content!, "InputField", "Врач, услуга или направление");
        w.firstSelected = field.gameObject;

        w.Open();
        // Typed before any frame has run since Open, so the field must get the focus without
        // waiting for the slide to finish, or the text would be lost.
        host.Loop.Feed.Text("УЗИ");
        host.Advance(0.3f);
        Assert.True(field.isFocused);
        Assert.Equal("УЗИ", field.text);

        w.Close();
        Assert.False(field.isFocused);
        // The window is still sliding out here, and the field must already ignore typing.
        host.Loop.Feed.Text("x");
        host.Advance(0.3f);
        Assert.Equal("УЗИ", field.text);
    }

    [Fact]
    public void Dialog_answers_close_it_then_run_the_chosen_action_once()
    {
        using var host = new HeadlessHost();
        DialogWindow d = WindowFactory.Dialog(host.Scene.Root);
        var answers = new List<string>();
        d.Show("Отменить запись?", "Запись к терапевту будет отменена.", "Да", "Нет", () => answers.Add("yes"), () => answers.Add("no"));
        host.Advance(0.3f);
        Assert.True(d.IsOpen);
        Assert.Equal("Запись к терапевту будет отменена.", d.messageLabel!.text);
        host.Click(d.noButton!.gameObject);
        host.Advance(0.3f);
        Assert.False(d.IsOpen);
        Assert.False(d.gameObject.activeSelf);
        Assert.Equal(["no"], answers);

        // An empty caption for the second answer hides its button, leaving a dialog with one
        // choice.
        d.Show("Готово", "Запись создана.", "Хорошо", "", () => answers.Add("ok"), null);
        host.Advance(0.3f);
        Assert.False(d.noButton.gameObject.activeSelf);
        host.Click(d.yesButton!.gameObject);
        // No Advance separates the two clicks, so the second comes before the close is given time
        // to finish and must not run the action again.
        host.Click(d.yesButton.gameObject);
        host.Advance(0.3f);
        Assert.Equal(["no", "ok"], answers);
    }

    [Fact]
    public void Dialog_card_fits_its_texts_each_time_it_is_shown()
    {
        using var host = new HeadlessHost();
        DialogWindow d = WindowFactory.Dialog(host.Scene.Root);
        RectTransform panel = d.window!.panel!;
        Label title = d.window.titleLabel!, message = d.messageLabel!;
        RectTransform buttons = d.yesButton!.rectTransform.parent!;
        // The same dialog in turn: no message, a long one that wraps, then none again (it must shrink back).
        (string Message, int MinLines)[] cases =
        [
            ("", 0),
            ("Запись к терапевту на завтра, 10:00, будет отменена, а время освободится для других пациентов клиники.", 3),
            ("Запись будет отменена.", 1),
            ("", 0),
        ];
        foreach ((string text, int minLines) in cases)
        {
            // The dialog is not closed between cases, so Show must refit a card that is already
            // open.
            d.Show("Выйти из приложения?", text, "Да", "Нет", null, null);
            host.Advance(0.3f);
            Rect card = panel.ScreenRect, row = buttons.ScreenRect, top = title.rectTransform.ScreenRect;
            float pad = 3 * Theme.Grid;
            Assert.Equal(text.Length > 0, message.gameObject.activeSelf);
            // An empty message takes up neither its own height nor the one-grid gap under the
            // title.
            float texts = title.preferredHeight + (text.Length > 0 ? Theme.Grid + message.preferredHeight : 0);
            // The three pads lie above the texts, between the texts and the buttons, and below the
            // buttons.
            Assert.Equal(pad + texts + pad + Theme.ButtonHeight + pad, card.Height, 1);
            // Screen Y grows downwards: Y is the top edge of a rectangle and YMax its bottom edge.
            Assert.Equal(card.Y + pad, top.Y, 1);
            Assert.Equal(card.YMax - pad, row.YMax, 1);
            Assert.Equal(host.Scene.CanvasSize / 2, card.Center);
            if (minLines > 0)
            {
                Rect m = message.rectTransform.ScreenRect;
                Assert.InRange(message.lineCount, minLines, 10);
                Assert.False(message.isTruncated);
                Assert.Equal(m.YMax + pad, row.Y, 1);
            }
        }
    }
}
