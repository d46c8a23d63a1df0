using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>
/// An identifier derived from the machine's own identity (the system's machine-id), specific to one application: the
/// machine-id itself is never stored or shown, only a keyed hash of the application identifier under it, so two apps
/// on one machine get unrelated identifiers and neither reveals the machine's.
/// </summary>
internal static class MachineIdentity
{
    private static readonly string[] SystemFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    /// <summary>32 lower-case hex digits, or null when the machine has no readable identity.</summary>
    public static string? Derive(string? configuredFile, string appIdentifier)
    {
        var files = string.IsNullOrWhiteSpace(configuredFile) ? SystemFiles : [configuredFile.Trim()];
        foreach (var file in files)
        {
            if (ReadMachineId(file) is { } machineId)
            {
                var hash = HMACSHA256.HashData(Encoding.ASCII.GetBytes(machineId), Encoding.UTF8.GetBytes(appIdentifier));
                return Convert.ToHexStringLower(hash.AsSpan(0, 16));
            }
        }
        return null;
    }

    // The file holds 32 hex digits and a line end; an empty or "uninitialized" one (first boot) is no identity.
    private static string? ReadMachineId(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length > 128)
                return null;
            var text = File.ReadAllText(file).Trim().ToLowerInvariant();
            return text.Length == 32 && text.All(char.IsAsciiHexDigit) && text.Any(c => c != '0') ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
