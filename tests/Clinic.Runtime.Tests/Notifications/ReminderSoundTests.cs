/*
 * Checks the generated reminder sound in two steps: the bytes from ReminderSound.Build are read as
 * a WAV header field by field, then EnsureFile must put the same bytes on disk under the expected
 * name.
 */
using System.Buffers.Binary;

namespace Clinic.Runtime.Tests.Notifications;

public sealed class ReminderSoundTests
{
    [Fact]
    public void The_chime_is_a_whole_PCM_WAV_file_that_is_written_once_into_the_data_folder()
    {
        byte[] wav = ReminderSound.Build();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the tag and the size field itself, 4 + 4 bytes.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        // PCM, mono, 16 bits; the data chunk runs to the end of the file and holds about half a second.
        Assert.Equal((1, 1, 16), (BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)), BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)), BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34))));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        int data = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40));
        Assert.Equal(wav.Length - 44, data);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24));
        // Two bytes per mono sample, so data / 2 / rate is the length in seconds: 22050 bytes at a
        // rate of 22050 would be 0.5.
        Assert.InRange(data / 2.0 / rate, 0.3, 1.5);

        // A fresh name means the folder does not exist yet, so EnsureFile has to create it.
        string folder = Path.Combine(Path.GetTempPath(), "clinic-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = ReminderSound.EnsureFile(folder)!;
            Assert.Equal("vremyaproshlo.wav", Path.GetFileName(path));
            Assert.Equal(wav, File.ReadAllBytes(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
