/*
 * Checks that KeyStore encrypts text under a key kept in its folder and refuses text it cannot
 * authenticate. Protect returns base64; TryUnprotect reports failure by returning false with an
 * empty string. Constructing a store reads or creates the key file, so tests imitate a restart by
 * making a second store on the same folder. The damaged-key test goes through the headless host,
 * which also logs the event.
 */
namespace Clinic.Runtime.Tests.Storage;

public sealed class KeyStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("1234")]
    [InlineData("пароль-Пароль 123")]
    [InlineData("😀 emoji and \0 nul")]
    public void Protected_text_round_trips_and_hides_the_secret(string secret)
    {
        var keys = new KeyStore(_dir.Path);
        string a = keys.Protect(secret);
        string b = keys.Protect(secret);

        Assert.NotEqual(a, b); // a fresh nonce each time
        Assert.True(keys.TryUnprotect(a, out string plain));
        Assert.Equal(secret, plain);
        // Any string contains the empty string, so the search below would fail for the empty
        // secret.
        if (secret.Length > 3)
        {
            Assert.DoesNotContain(secret, System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(a)), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The indexes are the first byte of each section: version at 0, a 12-byte nonce from 1, a
    /// 16-byte tag from 13 and the cipher text from 29.
    /// </summary>
    [Theory]
    [InlineData(0)] // version
    [InlineData(1)] // nonce
    [InlineData(13)] // tag
    [InlineData(29)] // cipher text
    public void Any_altered_byte_is_refused(int index)
    {
        var keys = new KeyStore(_dir.Path);
        byte[] blob = Convert.FromBase64String(keys.Protect("1234"));
        // Flips a single bit, the smallest change possible.
        blob[index] ^= 0x01;

        Assert.False(keys.TryUnprotect(Convert.ToBase64String(blob), out string plain));
        Assert.Equal("", plain);
    }

    /// <summary>
    /// The text "1234" is valid base64 too and decodes to three bytes, so like "AQID" it falls
    /// short of the 29 bytes that precede the cipher text.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not base64 at all!")]
    [InlineData("AQID")] // valid base64, too short to hold a nonce and tag
    [InlineData("1234")] // a PIN stored in the clear by an older build
    public void Text_that_was_never_protected_is_refused_without_throwing(string? text)
    {
        var keys = new KeyStore(_dir.Path);
        Assert.False(keys.TryUnprotect(text, out string plain));
        Assert.Equal("", plain);
    }

    [Fact]
    public void The_key_persists_for_the_next_start_and_only_there()
    {
        string protectedPin = new KeyStore(_dir.Path).Protect("4321");

        Assert.True(new KeyStore(_dir.Path).TryUnprotect(protectedPin, out string pin));
        Assert.Equal("4321", pin);

        using var other = new TempFolder();
        // The other folder gets a key of its own, under which the sealed text does not
        // authenticate.
        Assert.False(new KeyStore(other.Path).TryUnprotect(protectedPin, out _));
    }

    [Fact]
    public void The_key_file_is_readable_by_the_user_only()
    {
        var keys = new KeyStore(_dir.Path);
        Assert.Equal(32, new FileInfo(keys.KeyPath).Length);
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keys.KeyPath));

        // A key file whose mode was widened (a restored backup, say) is narrowed again when read.
        File.SetUnixFileMode(keys.KeyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Constructed only for its effect on the file: opening the store is what resets the mode.
        _ = new KeyStore(_dir.Path);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keys.KeyPath));
    }

    [Fact]
    public void Racing_first_starts_agree_on_one_key()
    {
        var stores = new KeyStore[16];
        // Each iteration fills its own slot, so the stores race only for the key file.
        Parallel.For(0, stores.Length, i => stores[i] = new KeyStore(_dir.Path));

        string sealedByFirst = stores[0].Protect("secret");
        // One sealed text that all sixteen can open proves they hold the same key, including those
        // that lost the race.
        Assert.All(stores, s => Assert.True(s.TryUnprotect(sealedByFirst, out _)));
        // The lock file stays behind by design of this check; any other leftover would fail it.
        Assert.Equal([KeyStore.FileName, KeyStore.FileName + ".lock"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_damaged_key_file_is_replaced_rather_than_failing_every_start()
    {
        // Three bytes cannot be the 32-byte key.
        File.WriteAllBytes(_dir.File(KeyStore.FileName), [1, 2, 3]);
        using var host = new HeadlessHost(_dir.Path);

        KeyStore keys = host.Keys;
        Assert.Same(keys, KeyStore.Current);

        Assert.True(keys.TryUnprotect(keys.Protect("x"), out _));
        // The suffix varies, hence the pattern. The damaged bytes must survive unchanged in the
        // file set aside.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir.Path, KeyStore.FileName + ".damaged-*"))));
        Assert.True(host.LogSink.Contains("key file was damaged"));
    }
}
