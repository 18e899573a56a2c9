using System.Security.Cryptography;
using System.Text;

namespace Clinic.App.Tests.Net;

public sealed class CacheFileNameTests : IDisposable
{
    private const string Start = "https://h/";

    private readonly string _folder = Directory.CreateTempSubdirectory("clinic-names-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Sha256(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private static int Bytes(string text) => Encoding.UTF8.GetByteCount(text);

    /// <summary>
    /// An address of <paramref name="count"/> repeats of <paramref name="unit"/> after "https://h/" (10 bytes, which
    /// become "https___h_"), stored with <paramref name="extension"/>.
    /// </summary>
    [Theory]
    [InlineData("a", 241, ".txt", false)] // 10 + 241 + 4 = 255 bytes: the longest name kept as it is
    [InlineData("a", 242, ".txt", true)]
    [InlineData("a", 245, "", false)]
    [InlineData("a", 246, "", true)]
    [InlineData("ж", 120, ".txt", false)] // two bytes a letter: 254 bytes
    [InlineData("ж", 121, ".txt", true)] // 135 characters, but 256 bytes
    [InlineData("ж", 400, "", true)] // the cut falls inside no letter
    [InlineData("😀", 200, ".txt", true)] // a surrogate pair in the address, four bytes in the name
    [InlineData("é?x=", 300, "", true)] // separators within the kept start are replaced too
    public void An_address_too_long_for_a_file_name_keeps_a_readable_start_and_the_hash_of_the_whole_address(string unit, int count, string extension, bool shortened)
    {
        string address = Start + string.Concat(Enumerable.Repeat(unit, count));
        string replaced = "https___h_" + string.Concat(Enumerable.Repeat(unit.Replace('?', '_').Replace('=', '_'), count));

        string name = CacheFileName.Of(address, extension);

        Assert.InRange(Bytes(name), 1, CacheFileName.MaxBytes);
        if (shortened)
        {
            string tail = "~" + Sha256(address) + extension;
            Assert.EndsWith(tail, name, StringComparison.Ordinal);
            string start = name[..^tail.Length];
            Assert.StartsWith(start, replaced, StringComparison.Ordinal);
            // As long as fits: one more character of the address would not.
            string next = replaced[..(start.Length + (char.IsHighSurrogate(replaced[start.Length]) ? 2 : 1))];
            Assert.True(Bytes(next + tail) > CacheFileName.MaxBytes, "start could be longer: " + start);
        }
        else
        {
            Assert.Equal(replaced + extension, name);
        }

        // The file system takes it, and the name leads back to the same file.
        File.WriteAllText(Path.Combine(_folder, name), address);
        Assert.Equal(address, File.ReadAllText(Path.Combine(_folder, CacheFileName.Of(address, extension))));
    }

    [Fact]
    public void Long_addresses_that_differ_only_late_or_only_in_a_separator_get_different_files()
    {
        string padding = new('p', 300);
        string[] addresses = [Start + padding + "?id=1", Start + padding + "?id=2", "https://h/a/b" + padding, "https://h/a:b" + padding];

        string[] names = [.. addresses.Select(a => CacheFileName.Of(a, ".txt"))];

        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.Equal(names[0][..100], names[1][..100]);
    }
}
