
/*
 * Tests CertificateFactory.LoadOrCreate against a file in a temp folder, comparing certificates by
 * their pins. A usable file must give the same pin on each load, while a damaged or soon expiring
 * one is replaced with a single note to the caller. Time comes from a TimeProvider, so a test can
 * move close to the expiry without waiting.
 */
namespace Clinic.Backend.Tests.Hosting;

/// <summary>The certificate the stand-in run alone keeps in its data folder, so its pin survives a restart.</summary>
public sealed class KeptCertificateTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clinic-kept-cert-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The underscore keeps the name apart from System.IO.File, which the tests call as well.
    /// </summary>
    private string File_ => Path.Combine(_folder, "certificate.pfx");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_kept_certificate_gives_the_same_pin_next_time_and_only_its_owner_reads_it()
    {
        var notes = new List<string>();
        // The folder does not exist yet, so this first call has to create both it and the file.
        string first = CertificateFactory.Pin(CertificateFactory.LoadOrCreate(File_, TimeProvider.System, notes.Add));
        if (!OperatingSystem.IsWindows())
        {
            // Even a file made readable by others is made private again.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(File_));
            File.SetUnixFileMode(File_, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        }

        // This call finds the file from the first one, so it has to read it, return the same pin
        // and take back the read right given to others.
        string second = CertificateFactory.Pin(CertificateFactory.LoadOrCreate(File_, TimeProvider.System, notes.Add));

        Assert.Equal(first, second);
        Assert.Empty(notes);
        // The certificate is the only file in the folder: no temp file and no copy set aside.
        Assert.Equal([File_], Directory.GetFiles(_folder));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(File_));
        }
    }

    [Theory]
    [InlineData("damaged", "could not be read", 1)]
    [InlineData("near its end", "expires on", 0)]
    public void A_kept_certificate_that_cannot_serve_is_replaced_and_an_unreadable_one_kept_aside(string how, string said, int keptAside)
    {
        var notes = new List<string>();
        TimeProvider clock = TimeProvider.System;
        // Stays null in the damaged case, where no earlier pin exists; the comparison below
        // matters for the expiring one.
        string? old = null;
        if (how == "damaged")
        {
            Directory.CreateDirectory(_folder);
            File.WriteAllText(File_, "not a certificate");
        }
        else
        {
            old = CertificateFactory.Pin(CertificateFactory.LoadOrCreate(File_, clock, notes.Add));
            // A year's certificate, seen 340 days later: inside the month before it ends.
            clock = new ManualClock(DateTimeOffset.UtcNow.AddDays(340), TimeSpan.Zero);
        }

        string pin = CertificateFactory.Pin(CertificateFactory.LoadOrCreate(File_, clock, notes.Add));

        Assert.NotEqual(old, pin);
        Assert.Contains(said, Assert.Single(notes), StringComparison.Ordinal);
        string[] aside = Directory.GetFiles(_folder, "certificate.pfx.damaged-*");
        Assert.Equal(keptAside, aside.Length);
        if (keptAside == 1)
        {
            Assert.Equal("not a certificate", File.ReadAllText(aside[0]));
        }
        // The replacement must itself be kept. In the expiring case the clock still stands 340
        // days ahead, so the new certificate has to be dated by that clock, or this load would
        // replace it again.
        Assert.Equal(pin, CertificateFactory.Pin(CertificateFactory.LoadOrCreate(File_, clock, notes.Add)));
    }
}
