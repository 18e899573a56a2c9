
/*
 * Checks TreatFileNames with tables of ordinary and awkward names. Extension picks the ending for
 * the file saved in the data folder, and PlainName turns an attachment's name and such an ending
 * into the shared copy's name.
 */
namespace Clinic.App.Tests.Documents;

/// <summary>The saved file's extension and the shared copy's name, from the attachment's untrusted name and id.</summary>
public sealed class TreatFileNamesTests
{
    /// <summary>
    /// "file." ends in an empty piece, so the piece before the dot is taken, while "report" has no
    /// dot and sends the search on to the id.
    /// </summary>
    [Theory]
    [InlineData("Снимок.JPG", "1", ".jpg")]
    [InlineData("scan.pdf", "2", ".pdf")]
    [InlineData("report", "55.docx", ".docx")]
    [InlineData("report", "55", ".unknown")]
    [InlineData("file.", "3", ".file")]
    [InlineData("archive.tar.GZ", "4", ".gz")]
    // Folders and separators in the last piece are dropped; nothing left falls back to the id, then to ".unknown".
    [InlineData("x./../../evil", "5", ".evil")]
    [InlineData("x.pdf\\..\\..\\a", "6", ".a")]
    [InlineData("report./", "7.png", ".png")]
    [InlineData("a.../", "b.//", ".unknown")]
    [InlineData(null, null, ".unknown")]
    public void The_extension_is_the_last_piece_in_lower_case_letters_and_digits(string? name, string? id, string extension) =>
        Assert.Equal(extension, TreatFileNames.Extension(name, id));

    [Fact]
    public void The_saved_file_always_lands_directly_in_the_data_folder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "data");
        // The text after the last dot gives ".x", ".y" and ".2fz"; "c./" leaves nothing and the id
        // "1" has no dot, hence ".unknown".
        foreach (string name in new[] { "a./../../x", "b.\\..\\y", "c./", "d.%2F..%2Fz" })
        {
            string path = Path.Combine(folder, "treatfile" + TreatFileNames.Extension(name, "1"));
            // GetFullPath resolves ".." first, so a separator left in the extension would show as
            // another directory.
            Assert.Equal(folder, Path.GetDirectoryName(Path.GetFullPath(path)));
        }
    }

    /// <summary>
    /// The ending is compared without regard to case, so "Снимок.JPG" stays whole, but ".pdf.exe"
    /// gets ".pdf" added. ".bashrc" loses its leading dot, no longer ends in the extension and gets
    /// it appended.
    /// </summary>
    [Theory]
    [InlineData("Снимок.JPG", ".jpg", "Снимок.JPG")]
    [InlineData("../../etc/Протокол.pdf", ".pdf", "Протокол.pdf")]
    [InlineData("..\\..\\Windows\\report.pdf", ".pdf", "report.pdf")]
    [InlineData("итоги\u0000\u001b[31m.pdf", ".pdf", "итоги[31m.pdf")]
    [InlineData(".bashrc", ".bashrc", "bashrc.bashrc")]
    [InlineData("....", ".pdf", "Документ.pdf")]
    [InlineData("", ".unknown", "Документ")]
    [InlineData("заключение.pdf.exe", ".pdf", "заключение.pdf.exe.pdf")]
    [InlineData("a:b*c?.png", ".png", "abc.png")]
    public void The_shared_copy_gets_a_plain_file_name(string name, string extension, string expected) =>
        Assert.Equal(expected, TreatFileNames.PlainName(name, extension));
}
