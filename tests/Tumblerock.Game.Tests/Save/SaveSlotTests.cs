/*
 * Checks that saving over and over through one SaveSlot stays within a fixed allocation budget
 * while file and backup remain loadable, and that a reused PlayerDataBuffer carries nothing over
 * from the record before.
 */
namespace Tumblerock.Game.Tests.Save;

using Tumblerock.Game.Data.Save;

[Collection(AllocationMeasurements.Name)]
public class SaveSlotTests
{
    // Where the runtime's file handles carry the write, three a save (the temporary file, the backup copy's source and target), 64 bytes each.
    private static readonly long HandleBytesPerSave = OperatingSystem.IsLinux() ? 0 : 3 * 64;

    [Fact]
    public void RepeatedSaves_AllocateNoMoreThanTheirFileHandles_AndEachLoadsBack()
    {
        using var folder = new TempFolder();
        var slot = new SaveSlot(folder.Path);
        PlayerData record = RecordAssert.Distinct(5);
        // Two saves run before measuring: the first creates the file, the second also the backup,
        // so one-time costs stay out of the count.
        Assert.True(slot.Save(record).Succeeded);
        Assert.True(slot.Save(record).Succeeded);

        const int saves = 20;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < saves; i++)
        {
            record._coin = i;
            slot.Save(record);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The budget is 0 on Linux and 20 * 192 = 3840 bytes elsewhere, counted on this thread
        // only.
        Assert.InRange(allocated, 0, saves * HandleBytesPerSave);
        Assert.Equal(saves - 1, SaveFile.Load(folder.Path).Data!._coin);
        using var backup = new TempFolder();
        // Load looks for the save name, so the backup is copied under it. The last save wrote coin
        // 19, which leaves 18 in the backup.
        File.Copy(SaveFile.BackupIn(folder.Path), backup.SaveFile);
        Assert.Equal(saves - 2, SaveFile.Load(backup.Path).Data!._coin);
    }

    [Fact]
    public void ReusedBuffer_WritesTheSameBytesAsAFreshWriter()
    {
        var buffer = new PlayerDataBuffer();
        buffer.Write(RecordAssert.Distinct(1));
        PlayerData second = RecordAssert.Distinct(2);
        // This record is shorter than the one before, so stale bytes in the buffer would show.
        second._stage_info = null;

        Assert.Equal(PlayerDataWriter.ToBytes(second), buffer.Write(second).ToArray());
    }
}
