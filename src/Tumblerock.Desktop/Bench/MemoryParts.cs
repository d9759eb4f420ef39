using System.Globalization;
using System.Runtime.InteropServices;

namespace Tumblerock.Desktop.Bench;

/// <summary>
/// Where the resident memory is, for the memory bench: the managed heap's committed bytes and the
/// C allocator's bytes in use and freed-but-held (GL driver, OpenAL, SDL, the JIT), the resident
/// anonymous and file-backed parts.
/// </summary>
public static partial class MemoryParts
{
    public static string Describe()
    {
        var gc = GC.GetGCMemoryInfo();
        var m = NativeMiB();
        string native = m is { } n ? n.InUse.ToString("0.0", CultureInfo.InvariantCulture) : "na";
        string free = m is { } f ? f.Free.ToString("0.0", CultureInfo.InvariantCulture) : "na";
        var (anon, file) = ResidentParts();
        return string.Create(CultureInfo.InvariantCulture,
            $"gc_committed_mib={gc.TotalCommittedBytes / 1048576.0:0.0} gc_heap_mib={gc.HeapSizeBytes / 1048576.0:0.0} gc_count={GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} native_malloc_mib={native} native_free_mib={free} rss_anon_mib={anon:0.0} rss_file_mib={file:0.0}");
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 mallinfo2();

    /// <summary>Bytes in use and bytes freed but still held by the allocator; glibc only, null elsewhere.</summary>
    private static (double InUse, double Free)? NativeMiB()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var m = mallinfo2();
            return ((m.uordblks + m.hblkhd) / 1048576.0, m.fordblks / 1048576.0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    private static (double Anon, double File) ResidentParts()
    {
        try
        {
            double anon = 0, file = 0;
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kib(line);
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal) || line.StartsWith("RssShmem:", StringComparison.Ordinal)) file += Kib(line);
            }
            return (anon / 1024, file / 1024);
        }
        catch (IOException) { return (0, 0); }
        catch (UnauthorizedAccessException) { return (0, 0); }
    }

    private static double Kib(string line) =>
        double.Parse(line.AsSpan(line.IndexOf(':') + 1).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
}
