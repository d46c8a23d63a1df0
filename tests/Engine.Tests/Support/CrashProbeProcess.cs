/*
 * Finds the CrashProbe program through a path stored in this assembly's metadata and launches it
 * under the dotnet host. The caller owns the returned process and must read both redirected
 * streams, since a full pipe can block the child.
 */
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

    public static Process Start(params string[] args)
    {
        // An unset or empty DOTNET_HOST_PATH falls back to the dotnet found on the search path.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(DllPath);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("CrashProbe did not start.");
    }
}
