using System.Runtime.InteropServices;
using Tumblerock.Game.Data.Save;

namespace Tumblerock.SaveFixture;

/// <summary>
/// Saves the next record with the process's file size capped, so the write stops part way through the
/// temporary file as a full disk or a crash would stop it (Linux).
/// </summary>
public static partial class SaveCut
{
    private const int FileSizeLimit = 1; // RLIMIT_FSIZE
    private const int FileSizeSignal = 25; // SIGXFSZ, which would end the process instead of failing the write
    private const nint Ignore = 1; // SIG_IGN

    public static int Run(string folder, long cap)
    {
        int next = SaveFile.Load(folder).Data is { } last ? last._coin + 1 : 1;
        Signal(FileSizeSignal, Ignore);
        var limit = new Limit { Current = (ulong)cap, Max = ulong.MaxValue };
        if (SetLimit(FileSizeLimit, limit) != 0)
        {
            Console.Error.WriteLine($"setrlimit failed ({Marshal.GetLastPInvokeError()})");
            return 1;
        }
        SaveResult result = SaveFile.Save(SaveLoop.Record(next), folder);
        Console.WriteLine(result.Succeeded ? "saved" : "failed: " + result.Message);
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Limit
    {
        public ulong Current;
        public ulong Max;
    }

    [LibraryImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static partial int SetLimit(int resource, in Limit limit);

    [LibraryImport("libc", EntryPoint = "signal")]
    private static partial nint Signal(int signal, nint handler);
}
