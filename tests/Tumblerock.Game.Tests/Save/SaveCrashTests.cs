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
            if (File.Exists(folder.SaveFile + ".tmp"))
            {
                killsDuringASave++;
            }

            LoadResult result = SaveFile.Load(folder.Path);

            Assert.Equal(LoadStatus.Loaded, result.Status);
            int counter = result.Data!._coin;
            Assert.True(counter > lastCounter, $"kill {kill}: record {counter} is not newer than {lastCounter}");
            RecordAssert.SameFields(SaveLoop.Record(counter), result.Data);
            lastCounter = counter;
        }
        output.WriteLine($"{Kills} kills, {killsDuringASave} left a temporary file behind, last record {lastCounter}");
    }
}
