/*
 * Runs sox as a child process and turns a non-zero exit code into an exception that carries its
 * error text.
 */
using System.Diagnostics;

namespace Engine.Tests.Support;

/// <summary>Runs the sox command-line tool (Debian package "sox", installed by .ci/run).</summary>
public static class Sox
{
    public static void Run(params string[] args)
    {
        var start = new ProcessStartInfo("sox") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("sox could not be started");
        // Standard error is drained in the background while standard output is read to its end;
        // reading them one after the other could deadlock on a full pipe.
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"sox {string.Join(' ', args)} failed ({process.ExitCode}): {stderr.Result}");
    }

    /// <summary>What sox itself reads from <paramref name="wav"/>: interleaved 32-bit floats, without dither.</summary>
    public static float[] ReadAsFloats(string wav, string scratch)
    {
        Run("-D", wav, "-t", "raw", "-e", "floating-point", "-b", "32", "--endian", "little", scratch);
        var bytes = File.ReadAllBytes(scratch);
        // Four bytes make one float, and a remainder is dropped: 10 bytes give 2 floats.
        var floats = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, floats, 0, floats.Length * 4);
        return floats;
    }
}
