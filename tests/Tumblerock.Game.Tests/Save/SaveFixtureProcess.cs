/*
 * Builds the command line for a helper program and can run it to completion. StartInfo suits tests
 * that talk to the process or kill it, while Run waits and fails the test on a non-zero exit code.
 */
using System.Diagnostics;

namespace Tumblerock.Game.Tests.Save;

/// <summary>Starts the test-only helper program that is copied beside the tests.</summary>
internal static class SaveFixtureProcess
{
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        // Redirecting the streams requires UseShellExecute to be false.
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tumblerock.SaveFixture.dll"));
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        return info;
    }

    public static void Run(params string[] args)
    {
        using Process process = Process.Start(StartInfo(args))!;
        // Errors are read to the end before waiting, since a child that fills this pipe would
        // block and not exit.
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"helper failed ({process.ExitCode}): {errors}");
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        // The current process counts only if it is dotnet itself; another test host could not run
        // the helper's DLL.
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
