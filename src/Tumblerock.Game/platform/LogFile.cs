using System.Globalization;
using System.Text;
using Tumblerock.Engine;

namespace Tumblerock.Game.Platform;

/// <summary>
/// Every log line of a session, appended to <c>tumblerock.log</c> in the data folder. Past
/// <see cref="MaxBytes"/> the file is moved to <c>tumblerock.log.1</c> (replacing the older one) and begun again,
/// so the two never hold more than twice the cap.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "tumblerock.log";
    public const long MaxBytes = 1 << 20;

    private readonly string _path;
    private readonly long _maxBytes;
    private FileStream? _stream;
    private StreamWriter? _writer;

    private LogFile(string path, long maxBytes)
    {
        _path = path;
        _maxBytes = maxBytes;
    }

    public string Path => _path;

    /// <summary>The log file of <paramref name="folder"/>, or null (with the reason) when it cannot be written.</summary>
    public static LogFile? Open(string folder, out string? problem, long maxBytes = MaxBytes)
    {
        var log = new LogFile(System.IO.Path.Combine(folder, FileName), maxBytes);
        problem = log.Reopen();
        return problem is null ? log : null;
    }

    public void Write(LogLevel level, string line)
    {
        if (_writer is null) return;
        try
        {
            _writer.Write(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
            _writer.Write(level switch { LogLevel.Warning => " warning ", LogLevel.Error => " error ", _ => " info " });
            _writer.WriteLine(line);
            _writer.Flush();
            if (_stream!.Length > _maxBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk must not stop the game; the console still shows warnings and errors.
            Close();
        }
    }

    private void Rotate()
    {
        Close();
        File.Move(_path, _path + ".1", overwrite: true);
        Reopen();
    }

    private string? Reopen()
    {
        try
        {
            var info = new FileInfo(_path);
            if (info.Exists && (info.Attributes & FileAttributes.ReparsePoint) == 0 && info.Length > _maxBytes)
                File.Move(_path, _path + ".1", overwrite: true);
            _stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _writer = new StreamWriter(_stream, new UTF8Encoding(false));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Close();
            return e.Message;
        }
    }

    private void Close()
    {
        _writer?.Dispose();
        _stream?.Dispose();
        _writer = null;
        _stream = null;
    }

    public void Dispose() => Close();
}
