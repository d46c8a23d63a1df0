using System.Runtime.InteropServices;

namespace Game.Tests.Window.Support;

/// <summary>
/// .NET keeps its own copy of the environment; native libraries (the window library, the sound server's client)
/// read the process's, so both are set.
/// </summary>
internal static class NativeEnvironment
{
    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int NativeSetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int NativeUnsetEnv(string name);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int NativeKill(int pid, int signal);

    /// <summary>Asks the process to end (SIGTERM), so it can clean up after itself as a killed one cannot; false if it could not be asked.</summary>
    public static bool Terminate(int pid) => NativeKill(pid, 15) == 0;

    /// <summary>Whether a process with this id runs (one of another user's counts too).</summary>
    public static bool IsRunning(int pid) => pid > 0 && (NativeKill(pid, 0) == 0 || Marshal.GetLastPInvokeError() == 1);

    public static void Set(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        var failed = value is null ? NativeUnsetEnv(name) : NativeSetEnv(name, value, 1);
        if (failed != 0)
            throw new InvalidOperationException($"Could not set {name} for the native libraries.");
    }

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':')
        .Select(dir => Path.Combine(dir, name))
        .FirstOrDefault(File.Exists);
}
