using System.Numerics;

namespace Clinic.Runtime.Tests.UI;

public sealed class NotificationPopupTests : IDisposable
{
    private const string LongText = "Новая запись создана, но прежнюю отменить не удалось: время уже прошло. Отмените её в разделе «Записи» или позвоните в контакт-центр клиники.";

    private readonly HeadlessHost _host = new();
    private readonly NotificationPopup _popup;

    public NotificationPopupTests() => _popup = WindowFactory.Popup(_host.Scene.Root);

    public void Dispose() => _host.Dispose();

    private void Show(string title, string description)
    {
        _popup.title!.text = title;
        _popup.description!.text = description;
        _popup.Open();
    }

    private Vector2 Middle => _popup.rectTransform.ScreenRect.Center;

    [Fact]
    public void Popup_fades_in_and_closes_on_a_tap_anywhere_on_it()
    {
        Show("Напоминание", "Завтра в 10:00 приём у кардиолога. Возьмите с собой результаты анализов и полис.");
        Assert.True(_popup.IsOpen);
        Assert.Equal(0, _popup.group!.alpha);
        _host.RunFrames(3);
        Assert.InRange(_popup.group.alpha, 0.01f, 0.99f);
        _host.Advance(0.3f);
        Assert.Equal(1, _popup.group.alpha);
        float height = _popup.rectTransform.rect.Height;
        Assert.True(height > _popup.description!.preferredHeight, "the card grows with its text");

        // A tap on the description text (which does not take hits itself) reaches the popup.
        _host.Click(_popup.description.gameObject);
        Assert.False(_popup.IsOpen);
        _host.Advance(0.3f);
        Assert.False(_popup.gameObject.activeSelf);
    }

    [Theory]
    // 6 + 15 letters: 1 s + 21/15 s is under the 4 s every message gets.
    [InlineData("Готово", "Запись создана.", 4f)]
    // 14 + 141 letters: 1 s + 155/15 s.
    [InlineData("Перенос записи", LongText, 1f + (155f / 15f))]
    // Three times that would be 32 s; no message stays longer than 12.
    [InlineData("Перенос записи", LongText + LongText + LongText, 12f)]
    public void A_message_without_an_action_goes_by_itself_once_it_had_time_to_be_read(string title, string description, float seconds)
    {
        Assert.Equal(141, LongText.Length);
        Show(title, description);
        _host.Advance(seconds - 0.15f);
        Assert.True(_popup.IsOpen, "still up " + (seconds - 0.15f) + " s after it opened");
        Assert.Equal(1, _popup.group!.alpha);
        _host.Advance(0.3f);
        Assert.False(_popup.IsOpen);
        _host.Advance(0.3f);
        Assert.False(_popup.gameObject.activeSelf);

        // Shown again, the same message has its whole stay again.
        Show(title, description);
        _host.Advance(seconds - 0.15f);
        Assert.True(_popup.IsOpen);
    }

    [Fact]
    public void A_new_message_while_one_is_up_gets_a_full_stay_of_its_own()
    {
        Show("Готово", "Запись создана.");
        _host.Advance(3.5f);
        Show("Ошибка", "Запись не найдена!");
        _host.Advance(3.7f);
        Assert.True(_popup.IsOpen);
        Assert.Equal("Запись не найдена!", _popup.description!.text);
        _host.Advance(0.6f);
        Assert.False(_popup.IsOpen);
    }

    [Fact]
    public void A_message_with_an_action_stays_until_answered_and_the_answer_runs_once()
    {
        var answers = new List<string>();
        _popup.SetAction("Открыть", () => answers.Add("open"));
        Show("Файл сохранён", "Запись_Терапия.ics");
        _host.Advance(60);
        Assert.True(_popup.IsOpen);
        SceneObject action = _host.Find(UiNames.Action);
        Assert.True(action.activeInHierarchy);
        Assert.Equal("Открыть", action.GetComponentInChildren<Label>()!.text);

        _host.Click(action.FindDeep(UiNames.Caption)!);
        _host.Click(action.FindDeep(UiNames.Caption)!);
        _host.Advance(0.3f);
        Assert.False(_popup.gameObject.activeSelf);
        Assert.Equal(["open"], answers);

        // The answer went with its message: the next one has no button and goes by itself.
        Show("Готово", "Запись создана.");
        _host.Advance(0.1f);
        Assert.False(action.activeInHierarchy);
        _host.Advance(4.2f);
        Assert.False(_popup.gameObject.activeSelf);
    }

    [Fact]
    public void A_finger_on_the_card_keeps_it_up_and_letting_go_lets_the_stay_run_on()
    {
        Show("Готово", "Запись создана.");
        _host.Advance(3);
        Vector2 at = Middle;
        _host.Loop.Feed.PointerMove(at);
        _host.Loop.Feed.PointerDown(at);
        _host.RunFrame();
        // A little way and back: the card was held, not tapped.
        _host.Loop.Feed.PointerMove(at + new Vector2(20, 0));
        _host.RunFrame();
        _host.Advance(10);
        _host.Loop.Feed.PointerMove(at);
        _host.RunFrame();
        Assert.True(_popup.IsOpen);
        _host.Loop.Feed.PointerUp(at);
        _host.RunFrame();
        _host.Advance(0.5f);
        Assert.True(_popup.IsOpen);
        Assert.Equal(at, Middle);
        // Three seconds of the four were used before the finger came.
        _host.Advance(0.6f);
        Assert.False(_popup.IsOpen);
    }

    [Theory]
    [InlineData(-200f, 0f, 10, true)]
    [InlineData(200f, 0f, 10, true)]
    [InlineData(0f, -60f, 10, true)]
    // Short but fast: a flick.
    [InlineData(-40f, 0f, 2, true)]
    // Short and slow, or downwards: the card goes back to its place and stays.
    [InlineData(-60f, 0f, 20, false)]
    [InlineData(0f, 100f, 10, false)]
    public void A_swipe_sideways_or_up_sends_it_away_and_a_short_one_lets_it_spring_back(float dx, float dy, int steps, bool gone)
    {
        Button below = Ui.Button(_host.Scene.Root, "Below", "Под сообщением", width: 450);
        int pressed = 0;
        below.onClick.AddListener(() => pressed++);
        Show("Ошибка", "Запись не найдена!");
        _host.Advance(0.5f);
        Vector2 rest = Middle;

        _host.Drag(rest, rest + new Vector2(dx, dy), steps);
        _host.Advance(0.5f);

        Assert.Equal(!gone, _popup.IsOpen);
        Assert.Equal(!gone, _popup.gameObject.activeSelf);
        Assert.Equal(0, pressed);
        if (!gone)
        {
            Assert.Equal(rest, Middle);
        }

        // Once away (or after its stay), the next message is in the usual place again.
        _host.Advance(4);
        Show("Ошибка", "Запись не найдена!");
        _host.RunFrame();
        Assert.Equal(rest, Middle);
    }
}
