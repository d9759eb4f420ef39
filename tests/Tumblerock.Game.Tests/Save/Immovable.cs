// The save tests run where files have Unix permissions.
#pragma warning disable CA1416
using System.Diagnostics;

namespace Tumblerock.Game.Tests.Save;

/// <summary>
/// Makes a file or folder that cannot be changed, moved or written into, until disposed: immutable for root
/// (which permissions do not stop), read-only permissions for anyone else.
/// </summary>
internal sealed class Immovable : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;
    private readonly bool _immutable;

    public Immovable(string path)
    {
        _path = path;
        _mode = File.GetUnixFileMode(path);
        _immutable = Environment.UserName == "root";
        if (_immutable)
        {
            if (Chattr("+i") != 0) throw new InvalidOperationException($"chattr +i {path} failed: this test needs chattr as root, or to run as another user");
        }
        else
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            var parent = Path.GetDirectoryName(path)!;
            if (File.Exists(path)) File.SetUnixFileMode(parent, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    public void Dispose()
    {
        if (_immutable) Chattr("-i");
        else
        {
            if (File.Exists(_path)) File.SetUnixFileMode(Path.GetDirectoryName(_path)!, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.SetUnixFileMode(_path, _mode);
        }
    }

    private int Chattr(string flag)
    {
        using var p = Process.Start(new ProcessStartInfo("chattr", [flag, _path]) { RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
