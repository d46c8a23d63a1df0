namespace Engine.Tests.Support;

/// <summary>Collects what the hooks of test components did, in order.</summary>
public sealed class Journal
{
    private readonly List<string> entries = new();

    public IReadOnlyList<string> Entries => entries;

    public void Add(string entry) => entries.Add(entry);

    public void Clear() => entries.Clear();

    public IEnumerable<string> For(string prefix) => entries.Where(e => e.StartsWith(prefix + ".", StringComparison.Ordinal));
}
