
/*
 * Runs the scanner panel with a camera that plays PNG files from a temporary folder. WriteCode
 * must draw the codes before Host starts the application, which gets the folder through its
 * settings along with a granted or refused camera permission. The tests then open the panel, wait
 * on the reader's last decoded string and compare the label on screen. The orientation test needs
 * no host and calls the reader directly.
 */
namespace Clinic.App.Tests.Extras;

/// <summary>The QR scanner against a camera of picture files: permission, decoding, the text once per code, stopping.</summary>
public sealed class QrScannerTests : IDisposable
{
    private readonly string _pictures = Path.Combine(Path.GetTempPath(), "clinic-qr-" + Guid.NewGuid().ToString("N"));

    public QrScannerTests() => Directory.CreateDirectory(_pictures);

    public void Dispose() => Directory.Delete(_pictures, recursive: true);

    /// <summary>
    /// Draws the code and saves it as a PNG the camera can show. The texture has four bytes per
    /// pixel and the PNG writer takes three, so the fourth is dropped: pixel 2 is read from byte 8
    /// and written to byte 6.
    /// </summary>
    private void WriteCode(string file, string text)
    {
        Texture2D t = QrCodes.Draw(text, 200);
        byte[] rgb = new byte[t.width * t.height * 3];
        for (int i = 0; i < t.width * t.height; i++)
        {
            (rgb[i * 3], rgb[(i * 3) + 1], rgb[(i * 3) + 2]) = (t.Pixels![i * 4], t.Pixels[(i * 4) + 1], t.Pixels[(i * 4) + 2]);
        }
        File.WriteAllBytes(Path.Combine(_pictures, file), PngFile.FromRgb(t.width, t.height, rgb));
    }

    private ClinicHost Host(bool allowCamera = true)
    {
        var host = new ClinicHost(settings: new Dictionary<string, string?> { ["Qr:Pictures"] = _pictures });
        // Set before the first frames, so the permission is settled by the time a test opens the
        // panel.
        host.Settings.SetInt(Permissions.KeyOf(PermissionKind.Camera), allowCamera ? 1 : 0);
        host.RunFrames(3);
        return host;
    }

    private static Label Text(ClinicHost host) => host.Find(SceneNames.QrText).GetComponent<Label>()!;

    [Fact]
    public void A_code_in_view_is_read_and_its_text_shown_once_while_each_frame_logs_it()
    {
        WriteCode("a.png", "Клиника «Здоровье», ул. Гоголя, 15");
        using ClinicHost host = Host();
        host.Click(host.Find(SceneNames.Qr));
        QRReader reader = host.Engine._qrReader!;
        host.RunUntil(() => reader.lastDecodedString != null, 10, "the code to be read");
        Assert.Equal("Клиника «Здоровье», ул. Гоголя, 15", Text(host).text);

        // Written over once it is shown: the same code still in view must not write it again.
        Text(host).text = "—";
        // Counted after the label is overwritten, so the five frames below are measured from here
        // and earlier readings do not help the check.
        int logged = host.LogCount("DECODED TEXT FROM QR");
        host.RunFrames(5);
        // At least one log line for each of the five frames proves that the code was still being
        // decoded while the label stayed untouched.
        Assert.True(host.LogCount("DECODED TEXT FROM QR") >= logged + 5);
        Assert.Equal("—", Text(host).text);
    }

    [Fact]
    public void A_new_code_replaces_the_text_and_the_camera_stops_when_the_panel_closes()
    {
        WriteCode("1.png", "первый");
        WriteCode("2.png", "второй");
        using ClinicHost host = Host();
        host.Engine.qrShow();
        QRReader reader = host.Engine._qrReader!;
        // Waiting for the first text before the second shows that the reader changed from one code
        // to the other, and did not just meet the second picture first.
        host.RunUntil(() => reader.lastDecodedString == "первый", 10, "the first code");
        host.RunUntil(() => reader.lastDecodedString == "второй", 10, "the next picture's code");
        Assert.Equal("второй", Text(host).text);

        // Taken before closing, to compare with the camera found after reopening.
        PictureCamera camera = host.Platform.PictureCameras.Opened!;
        host.Back();
        host.Settle();
        Assert.False(camera.isPlaying);
        int plays = camera.PlayCount;
        host.RunFrames(30);
        // An unchanged play count over 30 frames shows that nothing restarts the camera behind the
        // closed panel.
        Assert.Equal(plays, camera.PlayCount);

        // Opened again: the same camera runs again.
        host.Engine.qrShow();
        host.RunUntil(() => camera.isPlaying, 5, "the camera to run again");
        // Reopening reuses the camera object instead of opening a second one.
        Assert.Same(camera, host.Platform.PictureCameras.Opened);
    }

    [Fact]
    public void Refused_camera_starts_nothing_and_says_so()
    {
        WriteCode("a.png", "код");
        using ClinicHost host = Host(allowCamera: false);
        host.Engine.qrShow();
        host.RunUntilLogged("webcam not found");
        host.RunFrames(10);
        // The camera is not even opened, which is stricter than opened but not playing.
        Assert.Null(host.Platform.PictureCameras.Opened);
        Assert.Equal("Нет доступа к камере", Text(host).text);
    }

    [Theory]
    // The phone's picture turned a quarter and mirrored flips across its width; unturned, along its height.
    [InlineData(90, true, -1, 1)]
    [InlineData(270, true, -1, 1)]
    [InlineData(-90, true, -1, 1)]
    [InlineData(0, true, 1, -1)]
    [InlineData(180, true, 1, -1)]
    [InlineData(90, false, 1, 1)]
    [InlineData(0, false, 1, 1)]
    public void The_picture_is_turned_upright_and_unmirrored(int angle, bool mirrored, float x, float y)
    {
        // Starts with negative scales, as if left by an earlier mirroring: orient must work from
        // their sizes, or repeated calls would flip the picture back and forth. For 90 and
        // mirrored, (-2, -3) becomes (-2, 3).
        var reader = new QRReader { imageScale = new System.Numerics.Vector3(-2, -3, 1) };
        reader.orient(angle, mirrored);
        Assert.Equal(new System.Numerics.Vector3(2 * x, 3 * y, 1), reader.imageScale);
        // Turning the unit X vector gives (cos, sin) of the angle, so the direction is checked
        // too: 90 gives (0, 1) and -90 gives (0, -1), compared to four decimals.
        var turned = System.Numerics.Vector2.Transform(System.Numerics.Vector2.UnitX, reader.rotation);
        Assert.Equal(MathF.Cos(angle * MathF.PI / 180), turned.X, 4);
        Assert.Equal(MathF.Sin(angle * MathF.PI / 180), turned.Y, 4);
    }
}
