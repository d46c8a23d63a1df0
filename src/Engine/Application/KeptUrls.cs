namespace Engine;

/// <summary>
/// The opener of a host without a browser (headless, tests): it opens nothing, keeps the addresses asked for in
/// order and logs each, so a link can be followed in a test and a headless run says what it would have opened.
/// </summary>
public sealed class KeptUrls : IUrlOpener
{
    private readonly List<Uri> opened = new();

    /// <summary>The addresses asked for, in order.</summary>
    public IReadOnlyList<Uri> Opened => opened;

    /// <inheritdoc />
    public bool Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        opened.Add(url);
        Debug.Log("No browser here; the address would open: " + url.AbsoluteUri);
        return true;
    }
}
