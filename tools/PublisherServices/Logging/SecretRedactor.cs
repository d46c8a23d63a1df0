namespace PublisherServices.Logging;

/// <summary>
/// Masks known secret values in a log line wherever they appear: as given, percent-encoded (either case of hex), in
/// any letter case. Values shorter than four characters are not treated as secrets (they would mask ordinary text).
/// </summary>
public sealed class SecretRedactor
{
    private readonly string[] forms;

    /// <summary>Creates a redactor of the given values; null and empty ones are skipped.</summary>
    public SecretRedactor(IEnumerable<string?> secrets)
    {
        ArgumentNullException.ThrowIfNull(secrets);
        forms = secrets
            .Where(static s => s is { Length: >= 4 })
            .SelectMany(static s => new[] { s!, Uri.EscapeDataString(s!) })
            .Distinct(StringComparer.OrdinalIgnoreCase)
            .OrderByDescending(static s => s.Length)
            .ToArray();
    }

    /// <summary>The line with every secret value replaced by <see cref="RequestLogFormatter.Mask"/>.</summary>
    public string Redact(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        foreach (var form in forms)
            line = line.Replace(form, RequestLogFormatter.Mask, StringComparison.OrdinalIgnoreCase);
        return line;
    }

    /// <summary>A log callback that redacts every line before passing it on.</summary>
    public Action<string> Wrap(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return line => log(Redact(line ?? ""));
    }
}
