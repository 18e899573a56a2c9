
/*
 * Follows the discount card from its window to a saved PNG. The engine loads the card's picture
 * when the window is shown, asks for confirmation in a dialog and, on yes, writes the picture
 * through the current user-files service, which each test points at its own folder. The picture
 * must have arrived before the card can be taken; without one the request is ignored.
 */
namespace Clinic.App.Tests.Promotions;

/// <summary>The discount card's window and the card's picture handed over as a file in the downloads folder.</summary>
public sealed class DiscountCardTests : IClassFixture<StandInFixture>, IDisposable
{
    private readonly ClinicHost _host;
    private readonly string _downloads;

    public DiscountCardTests(StandInFixture standIn)
    {
        standIn.Faults.Clear();
        _host = new ClinicHost(standIn: standIn);
        _host.RunFrames(2);
        _downloads = Path.Combine(_host.DataFolder, "Загрузки");
        // The service is static, so it is set again for each test; otherwise files would go to
        // another test's folder.
        UserFiles.Current = new RecordingUserFiles(_downloads);
    }

    public void Dispose() => _host.Dispose();

    private Engine E => _host.Engine;

    [Fact]
    public void Taking_the_card_saves_its_picture_each_time_under_a_new_name_and_Back_closes_the_window()
    {
        E.discountCardShow();
        // Waits for exactly one card whose picture is loaded; a slot that is still null does not
        // count.
        _host.RunUntil(() => E.discountCards is [not null], 20, "the card's picture");
        _host.Settle();
        DialogWindow dialog = E.getDiscountDialog!;

        E.getDiscountCard();
        _host.Settle();
        Assert.True(dialog.IsOpen);
        Assert.Equal(("Дисконтная карта", "Хотите ли вы получить дисконтную карту?", "Получить карту", "Отмена"),
            (dialog.window!.title, dialog.messageLabel!.text, dialog.yesLabel!.text, dialog.noLabel!.text));
        _host.Click(dialog.yesButton!.gameObject);
        _host.Settle();
        E.getDiscountCard();
        _host.Settle();
        _host.Click(dialog.yesButton!.gameObject);
        _host.Settle();

        // Ordinal order puts the space before the full stop, so the second file, with " (2)",
        // comes first.
        Assert.Equal(["Дисконтная карта (2).png", "Дисконтная карта.png"], Directory.GetFiles(_downloads).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var saved = new Texture2D(1, 1);
        Assert.True(saved.LoadImage(File.ReadAllBytes(Path.Combine(_downloads, "Дисконтная карта.png"))));
        Assert.Equal((E.discountCards![0]!.width, E.discountCards[0]!.height), (saved.width, saved.height));
        // PNG is lossless, so the pixels read back must equal the card's exactly.
        Assert.Equal(E.discountCards[0]!.Pixels, saved.Pixels);

        _host.Back();
        _host.Settle();
        Assert.False(E.discountCardPanel!.IsOpen);
        Assert.DoesNotContain(nameof(Engine.discountCardHide), E.backActions.Keys);
    }

    [Fact]
    public void Without_a_card_picture_taking_the_card_does_nothing()
    {
        // Covers both forms of having no picture: a card slot still empty, then no list of cards.
        E.discountCards = [null];
        E.OpenSaveDiscountCardDialog();
        E.discountCards = null;
        E.OpenSaveDiscountCardDialog();

        // The folder does not exist until something is saved, so its absence proves that nothing
        // was written.
        Assert.False(Directory.Exists(_downloads));
    }
}
