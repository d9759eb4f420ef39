/*
 * Exports the built-in sounds to a temporary folder through GameCommands.ExportAudio, checking
 * exit code, file names and messages, once for a folder that works and once for one that cannot be
 * made.
 */
using Tumblerock.Desktop;

namespace Tumblerock.Desktop.Tests.Commands;

public class AudioExportCommandTests
{
    [Fact]
    public void Export_writes_every_effect_and_music_loop_as_a_wav_and_refuses_a_folder_it_cannot_make()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tr-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, GameCommands.ExportAudio(dir, output, TextWriter.Null));
            var files = Directory.GetFiles(dir, "*.wav");
            Assert.Contains(files, f => Path.GetFileName(f) == "Music_Theme_Sky.wav");
            Assert.Contains(files, f => Path.GetFileName(f) == "CS_Coin.wav");
            // The reported count is compared with the files found on disk, so it stays right when
            // sounds are added.
            Assert.Contains($"{files.Length} files", output.ToString(), StringComparison.Ordinal);
            Assert.Equal("RIFF"u8.ToArray(), File.ReadAllBytes(files[0])[..4]);

            // The path runs through an existing file, so no folder can be created there; this
            // relies on the first export having written CS_Coin.wav.
            string blocked = Path.Combine(dir, "CS_Coin.wav", "inside");
            var errors = new StringWriter();
            Assert.Equal(1, GameCommands.ExportAudio(blocked, TextWriter.Null, errors));
            Assert.Contains("cannot be written", errors.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
