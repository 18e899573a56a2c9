
/*
 * Runs the Trobber spinner for a known number of frames and compares its tint and angle with
 * worked values. Frames last 0.05 s, so 20 of them make a second, and the whitening runs in a
 * ten-second cycle. Spinner builds the object with or without a graphic, and AssertClose compares
 * the colours.
 */
namespace Clinic.App.Tests.UI;

public sealed class TrobberTests : IDisposable
{
    private static readonly Color Start = new(0.5f, 0.4f, 0.3f, 0.8f);
    private readonly HeadlessHost _host = new() { FrameSeconds = 0.05f };

    public void Dispose() => _host.Dispose();

    private Trobber Spinner(Graphic? graphic, bool useGradient = false, Gradient? gradient = null)
    {
        SceneObject o = Ui.Object(_host.Scene.Root, "Spinner", 24, 24);
        if (graphic != null)
        {
            // The colour is set before the Trobber is added, so that it starts from Start and not
            // from the graphic's default.
            graphic.color = Start;
            o.AddComponent(graphic);
        }
        return o.AddComponent(new Trobber { graphic = graphic, useGradient = useGradient, gradient = gradient ?? new Gradient() });
    }

    private static void AssertClose(Color expected, Color actual)
    {
        // The tolerance of 0.002 leaves room for the expected values, which are rounded to four
        // digits.
        Assert.Equal(expected.R, actual.R, 0.002f);
        Assert.Equal(expected.G, actual.G, 0.002f);
        Assert.Equal(expected.B, actual.B, 0.002f);
        Assert.Equal(expected.A, actual.A, 0.002f);
    }

    [Fact]
    public void The_whitening_is_gone_at_five_seconds_and_full_again_at_ten()
    {
        Trobber spinner = Spinner(new Image());

        // After 5 s the hue has turned 14°/s × 5 s = 70° (c = 0.3420, s = 0.9397), worked by hand from the matrix.
        _host.RunFrames(100);
        AssertClose(new Color(0.5092f, 0.3535f, 0.5131f, 0.8f), spinner.graphic!.color);
        _host.RunFrames(100);
        AssertClose(Color.White, spinner.graphic.color);
    }

    [Fact]
    public void With_a_gradient_the_tint_follows_the_whitening_phase()
    {
        var gradient = new Gradient((0f, Color.Red), (1f, Color.Black));
        Trobber spinner = Spinner(new Image(), useGradient: true, gradient);

        // Fifty frames are 2.5 s, halfway from full whitening to none, so the tint is the middle
        // of red and black: half red.
        _host.RunFrames(50);

        AssertClose(new Color(0.5f, 0, 0), spinner.graphic!.color);
    }

    [Fact]
    public void A_spinner_without_a_graphic_only_turns_and_show_and_hide_switch_its_object()
    {
        Trobber spinner = Spinner(null);

        _host.RunFrames(5);
        // Five frames are 0.25 s, and 90° in that time makes one full turn a second.
        Assert.Equal(90f, spinner.angle, 0.01f);
        spinner.hide();
        Assert.False(spinner.gameObject.activeSelf);
        spinner.show();
        Assert.True(spinner.gameObject.activeSelf);
    }
}
