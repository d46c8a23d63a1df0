namespace Benchmarks;

/// <summary>
/// A section of the Markdown report written by a run outside BenchmarkDotNet (whole processes, alternated peers,
/// frame-by-frame splits): printed, and kept in the folder named by <c>BENCH_SECTIONS</c> (what
/// <c>scripts/bench.sh</c> sets), so the report of the same run carries it after the table.
/// </summary>
internal static class ReportSection
{
    public const string FolderVariable = "BENCH_SECTIONS";

    public static void Write(string fileName, string markdown)
    {
        Console.WriteLine(markdown);
        var folder = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(folder))
            return;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, fileName), markdown);
    }

    /// <summary>The sections written so far in this run, in file-name order.</summary>
    public static IEnumerable<string> All()
    {
        var folder = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            return [];
        return Directory.GetFiles(folder, "*.md").Order(StringComparer.Ordinal).Select(File.ReadAllText);
    }

    /// <summary>The load average of the machine now (1, 5 and 15 minutes), for figures taken on a shared machine.</summary>
    public static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]}, {parts[1]}, {parts[2]}";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
