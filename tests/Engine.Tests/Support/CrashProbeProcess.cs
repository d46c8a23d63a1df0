using System.Diagnostics;
using System.Reflection;

namespace Engine.Tests.Support;

/// <summary>Starts the CrashProbe console program (built beside this project) in a mode, reading its output line by line.</summary>
public static class CrashProbeProcess
{
    public static string DllPath
    {
        get
        {
            // Single throws when the metadata key is absent or appears twice.
            var path = typeof(CrashProbeProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .Single(a => a.Key == "CrashProbePath").Value!;
            path = Path.GetFullPath(path);
            if (!File.Exists(path))
                throw new FileNotFoundException("CrashProbe is not built where the test project expects it.", path);
            return path;
        }
    }

    public static Process Start(params string[] args) => Start(null, args);

    /// <summary>
    /// Starts the probe with the largest file it may write set to <paramref name="fileSizeLimitKiB"/> (a real limit of
    /// the kernel, as a full disk or a quota makes writes fail), the signal such a write would raise ignored.
    /// </summary>
    public static Process StartWithFileSizeLimit(int fileSizeLimitKiB, params string[] args) => Start(fileSizeLimitKiB, args);

    private static Process Start(int? fileSizeLimitKiB, string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(fileSizeLimitKiB is null ? dotnet : "/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (fileSizeLimitKiB is { } limit)
        {
            info.ArgumentList.Add("-c");
            // A POSIX shell counts the limit in blocks of 512 bytes.
            info.ArgumentList.Add($"trap '' XFSZ; ulimit -f {limit * 2} && exec \"$0\" \"$@\"");
            // The runtime sizes its executable-memory file with the same limit unless W^X double mapping is off.
            info.Environment["DOTNET_EnableWriteXorExecute"] = "0";
            info.ArgumentList.Add(dotnet);
        }
        info.ArgumentList.Add(DllPath);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("CrashProbe did not start.");
    }
}
