/*
 * Checks that an interrupted save leaves a whole record on disk, using a helper process that can
 * be killed or cut short without harming the test run. The first test kills a looping saver at
 * varying moments in one folder and loads what is left, round after round. The second lets a save
 * fail after a chosen number of bytes and then checks the save file, its backup and the next save.
 */
using System.Diagnostics;
using Tumblerock.SaveFixture;
using Xunit.Abstractions;
using Tumblerock.Game.Data.Save;

namespace Tumblerock.Game.Tests.Save;

public class SaveCrashTests(ITestOutputHelper output)
{
    private const int Kills = 40;

    [Fact]
    public void SavingProcessKilledAtRandomMoments_AlwaysLeavesAWholeRecord()
    {
        // The seed fixes the sequence of delays, not the point in a save at which a kill lands;
        // that still depends on scheduling.
        var random = new Random(4711);
        using var folder = new TempFolder();
        int lastCounter = 0, killsDuringASave = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            using (Process child = Process.Start(SaveFixtureProcess.StartInfo("save-loop", folder.Path))!)
            {
                // The line comes after the child's first complete save.
                Assert.Equal("saving", child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(0, 12));
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
            // Counted for the final report and not asserted, because whether a kill falls inside a
            // save is a matter of timing.
            if (File.Exists(folder.SaveFile + ".tmp"))
            {
                killsDuringASave++;
            }

            LoadResult result = SaveFile.Load(folder.Path);

            // Loaded, not Restored: a kill must not damage the main file so that the backup has to
            // stand in.
            Assert.Equal(LoadStatus.Loaded, result.Status);
            int counter = result.Data!._coin;
            // Strict growth is a fair demand because the child finished one save before it printed
            // its line.
            Assert.True(counter > lastCounter, $"kill {kill}: record {counter} is not newer than {lastCounter}");
            // The counter in _coin is enough to rebuild the expected record, so a mix of two saves
            // fails on some other field.
            RecordAssert.SameFields(SaveLoop.Record(counter), result.Data);
            lastCounter = counter;
        }
        output.WriteLine($"{Kills} kills, {killsDuringASave} left a temporary file behind, last record {lastCounter}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void SaveStoppedPartWayThroughItsWrite_LeavesThePreviousRecordReadable(int cutAt)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        Assert.True(SaveFile.Save(SaveLoop.Record(1), folder.Path).Succeeded);
        Assert.True(SaveFile.Save(SaveLoop.Record(2), folder.Path).Succeeded);
        string[] before = folder.Files();
        byte[] saved = File.ReadAllBytes(folder.SaveFile);
        // Nothing, half, all but the last byte of the next record reach its temporary file.
        int length = PlayerDataWriter.ToBytes(SaveLoop.Record(3)).Length;
        // For a record of 1000 bytes the caps would be 0, 500 and 999.
        long cap = cutAt switch { 0 => 0, 1 => length / 2, _ => length - 1 };

        using (Process child = Process.Start(SaveFixtureProcess.StartInfo("save-cut", folder.Path, cap.ToString(System.Globalization.CultureInfo.InvariantCulture)))!)
        {
            string report = child.StandardOutput.ReadToEnd();
            string errors = child.StandardError.ReadToEnd();
            child.WaitForExit();
            // Exit code 0 means the helper survived: the failed write has to come back as a
            // reported result, not as a crash.
            Assert.True(child.ExitCode == 0, errors);
            Assert.StartsWith("failed: ", report, StringComparison.Ordinal);
            Assert.Contains(SaveFile.FileName, report, StringComparison.Ordinal);
        }

        Assert.Equal(before, folder.Files());
        Assert.Equal(saved, File.ReadAllBytes(folder.SaveFile));
        RecordAssert.SameFields(SaveLoop.Record(2), SaveFile.Load(folder.Path).Data!);
        // Load reads the main file name, so the backup is copied under that name into a folder of
        // its own to be read by itself.
        using var backup = new TempFolder();
        File.Copy(SaveFile.BackupIn(folder.Path), backup.SaveFile);
        RecordAssert.SameFields(SaveLoop.Record(1), SaveFile.Load(backup.Path).Data!);
        Assert.True(SaveFile.Save(SaveLoop.Record(3), folder.Path).Succeeded);
        RecordAssert.SameFields(SaveLoop.Record(3), SaveFile.Load(folder.Path).Data!);
    }
}
