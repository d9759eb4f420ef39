/*
 * Exercises the atomic file write on a real temporary folder: what ends up in the target, what the
 * backup holds, and whether anything else stays behind. Every test runs once per value of Ways,
 * and the flag reaches the writer through AtomicTarget. Comparing the folder's listing with an
 * exact list of names is what exposes leftover temporary files.
 */
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.Save;

/// <summary>Both ways a file is written: system calls on Linux, the runtime's files on Windows and macOS.</summary>
public class AtomicWriteTests
{
    public static TheoryData<bool> Ways => OperatingSystem.IsLinux() ? new() { false, true } : new() { false };

    [Theory]
    [MemberData(nameof(Ways))]
    public void EachWrite_ReplacesTheWholeFile_AndKeepsOnlyThePreviousAsBackup(bool systemCalls)
    {
        using var folder = new TempFolder();
        var target = new AtomicTarget(folder.SaveFile, folder.SaveFile + ".bak", systemCalls);

        // The longest content goes first, so overwriting in place without truncating would leave
        // its tail behind "third".
        AtomicFile.WriteAllBytes(target, "first, the longest"u8);
        AtomicFile.WriteAllBytes(target, "second"u8);
        AtomicFile.WriteAllBytes(target, "third"u8);

        Assert.Equal("third"u8.ToArray(), File.ReadAllBytes(target.Path));
        Assert.Equal("second"u8.ToArray(), File.ReadAllBytes(target.Backup!));
        Assert.Equal([Path.GetFileName(target.Path), Path.GetFileName(target.Backup!)], folder.Files());
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void AWriteWithNoFileToReplace_LeavesTheBackupAlone(bool systemCalls)
    {
        using var folder = new TempFolder();
        var target = new AtomicTarget(folder.SaveFile, folder.SaveFile + ".bak", systemCalls);
        AtomicFile.WriteAllBytes(target, "first"u8);
        AtomicFile.WriteAllBytes(target, "second"u8);
        // The backup holds "first" by now. With no target to back up, the next write must not
        // touch that older copy.
        File.Delete(target.Path);

        AtomicFile.WriteAllBytes(target, "third"u8);

        Assert.Equal("third"u8.ToArray(), File.ReadAllBytes(target.Path));
        Assert.Equal("first"u8.ToArray(), File.ReadAllBytes(target.Backup!));
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void AWriteThatCannotBeMovedIntoPlace_Fails_AndLeavesNoTemporaryFile(bool systemCalls)
    {
        using var folder = new TempFolder();
        // A folder with something in it where the file should go: the move onto it fails.
        Directory.CreateDirectory(Path.Combine(folder.SaveFile, "inside"));
        var target = new AtomicTarget(folder.SaveFile, null, systemCalls);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(target, "record"u8));

        // The blocking folder itself is the one expected name; a leftover temporary file would add
        // a second.
        Assert.Equal([Path.GetFileName(target.Path)], folder.Files());
        Assert.True(Directory.Exists(Path.Combine(folder.SaveFile, "inside")));
    }
}
