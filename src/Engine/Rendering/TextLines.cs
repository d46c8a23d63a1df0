namespace Engine;

/// <summary>Line counting for the monospaced size estimates of text.</summary>
internal static class TextLines
{
    /// <summary>The number of lines in <paramref name="text"/> (split at '\n') and the length of the longest one.</summary>
    public static (int lines, int longest) Measure(string text)
    {
        var lines = 1;
        var longest = 0;
        var current = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            longest = Math.Max(longest, ++current);
        }
        return (lines, longest);
    }
}
