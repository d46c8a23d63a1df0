/*
 * Splits a label's tagged text into runs that each have one style and one line number, and keeps
 * the tag-free text beside them. GetRuns, GetParsedText and LocalBounds go through Parse, which
 * redoes the work only when its remembered inputs differ. Parse scans once, collecting characters
 * in a chunk; TryTag changes the current style and Flush turns the chunk into a run. The order
 * matters: a chunk must be flushed before the style it was written in changes.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// A 3D text label with inline style tags, sorted and drawn like other renderers. With <see cref="richText"/> on, these
/// tags are read: <c>&lt;color=#RGB|#RRGGBB|#RRGGBBAA|name&gt;…&lt;/color&gt;</c>, <c>&lt;alpha=#AA&gt;</c>,
/// <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;size=N|N%&gt;…&lt;/size&gt;</c> and <c>&lt;br&gt;</c>; anything else in
/// angle brackets is shown as written. A tag colour replaces the label's colour; the label's alpha always multiplies, so
/// fading <see cref="TextMesh.color"/> fades every run.
/// </summary>
public class RichTextMesh : TextMesh
{
    private readonly List<RichTextRun> runs = new();
    /// <summary>
    /// This and the next three fields remember the last parse, so Parse can tell whether its
    /// results still hold.
    /// </summary>
    private string parsedText = string.Empty;
    private Color parsedColor;
    private bool parsedRich;
    private bool parsed;
    private string plainText = string.Empty;

    /// <summary>Whether tags are read (on) or shown as written (off).</summary>
    public bool richText { get; set; } = true;

    /// <summary>The text without its tags.</summary>
    public string GetParsedText()
    {
        Parse();
        return plainText;
    }

    /// <summary>The styled runs of the text in order; the list is reused until the text, colour or switch changes.</summary>
    public IReadOnlyList<RichTextRun> GetRuns()
    {
        Parse();
        return runs;
    }

    /// <inheritdoc />
    protected internal override Bounds LocalBounds
    {
        get
        {
            var s = EstimateSize(GetParsedText());
            // Treats the anchor as a 3 by 3 grid, row by row. Anchor 0 puts the centre at (0.5,
            // -0.5) times the size, so the box runs right and down from the origin; anchor 4
            // centres it.
            var column = (int)anchor % 3;
            var row = (int)anchor / 3;
            return new Bounds(new Vector3((0.5f - column * 0.5f) * s.X, (row * 0.5f - 0.5f) * s.Y, 0f), new Vector3(s.X, s.Y, 0f));
        }
    }

    private void Parse()
    {
        var source = text;
        // Comparing references avoids reading the text on each call; an equal but distinct string
        // merely causes another parse.
        if (parsed && ReferenceEquals(source, parsedText) && parsedColor == color && parsedRich == richText)
            return;
        parsed = true;
        parsedText = source;
        parsedColor = color;
        parsedRich = richText;
        runs.Clear();
        if (!richText)
        {
            plainText = source;
            var lineNumber = 0;
            foreach (var part in source.Split('\n'))
            {
                if (part.Length > 0)
                    runs.Add(new RichTextRun(part, color, false, false, 1f, lineNumber));
                lineNumber++;
            }
            return;
        }

        var baseColor = color;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var current = baseColor;
        float? alphaOverride = null;
        var bold = 0;
        var italic = 0;
        var size = 1f;
        var line = 0;
        var chunk = new StringBuilder();
        var plain = new StringBuilder();

        // Emits the pending characters in the style current at this moment. An alpha tag replaces
        // the colour's alpha, and it stays in force through later colour tags until another alpha
        // tag.
        void Flush()
        {
            if (chunk.Length == 0)
                return;
            var c = current;
            if (alphaOverride is { } a)
                c.a = a;
            runs.Add(new RichTextRun(chunk.ToString(), c, bold > 0, italic > 0, size, line));
            chunk.Clear();
        }

        // Flushes before counting up, so the finished text keeps its own line number.
        void BreakLine()
        {
            Flush();
            plain.Append('\n');
            line++;
        }

        var i = 0;
        while (i < source.Length)
        {
            var ch = source[i];
            if (ch == '<')
            {
                var close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = source.Substring(i + 1, close - i - 1);
                    // When the tag is not recognised, only the "<" is taken as text and scanning
                    // goes on behind it. In "< <b>x" the first "<" is therefore shown, while the
                    // <b> is still read.
                    if (TryTag(tag))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            if (ch == '\n')
            {
                BreakLine();
                i++;
                continue;
            }
            chunk.Append(ch);
            plain.Append(ch);
            i++;
        }
        // The text after the last tag or line break has nothing else to flush it.
        Flush();
        plainText = plain.ToString();

        // Returns true once a tag has been applied. On false no style has changed and nothing was
        // flushed, so the caller can show the tag as written.
        bool TryTag(string tag)
        {
            var lower = tag.ToLowerInvariant();
            switch (lower)
            {
                case "b":
                    Flush();
                    bold++;
                    return true;
                case "/b":
                    Flush();
                    // Bold and italic are nesting counts: in "<b><b>x</b>y" the y is still bold,
                    // and a stray closing tag cannot push the count below zero.
                    bold = Math.Max(0, bold - 1);
                    return true;
                case "i":
                    Flush();
                    italic++;
                    return true;
                case "/i":
                    Flush();
                    italic = Math.Max(0, italic - 1);
                    return true;
                case "br":
                    BreakLine();
                    return true;
                case "/color":
                    Flush();
                    // Goes back to the colour before the matching tag, or to the label's own
                    // colour when there is no open tag.
                    current = colors.Count > 0 ? colors.Pop() : baseColor;
                    return true;
                case "/size":
                    Flush();
                    size = sizes.Count > 0 ? sizes.Pop() : 1f;
                    return true;
            }
            // Quotes around the value are dropped, so color="red" works too. An unreadable colour
            // falls through to false.
            if (lower.StartsWith("color=", StringComparison.Ordinal) && TryColor(tag[6..].Trim('"'), out var parsedTagColor))
            {
                Flush();
                colors.Push(current);
                // The tag sets the hue; the label's own alpha still fades the run.
                current = new Color(parsedTagColor.r, parsedTagColor.g, parsedTagColor.b, parsedTagColor.a * baseColor.a);
                return true;
            }
            // Exactly two hex digits are accepted, which makes the tag 9 characters long.
            if (lower.StartsWith("alpha=#", StringComparison.Ordinal) && tag.Length == 9
                && byte.TryParse(tag.AsSpan(7, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var alpha))
            {
                Flush();
                // For example, #80 is 128, or about 0.5, and on a label with alpha 0.5 the run
                // gets about 0.25.
                alphaOverride = alpha / 255f * baseColor.a;
                return true;
            }
            if (lower.StartsWith("size=", StringComparison.Ordinal))
            {
                var value = tag[5..];
                var percent = value.EndsWith('%');
                // Zero, negative or unreadable sizes are not treated as tags.
                if (float.TryParse(percent ? value[..^1] : value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n > 0)
                {
                    Flush();
                    sizes.Push(size);
                    var points = fontSize == 0 ? DefaultFontSize : fontSize;
                    // A run's size is a factor on the label's font size, not on the enclosing tag:
                    // 150% gives 1.5, 26 points on a 13-point label gives 2, and 50% inside 200%
                    // gives 0.5.
                    size = percent ? n / 100f : n / points;
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Approximates the width as 0.6 of the line height per character of the longest line. The
    /// first line takes a full line height and each further one adds lineHeight times lineSpacing.
    /// </summary>
    private Vector2 EstimateSize(string visible)
    {
        var (lines, longest) = TextLines.Measure(visible);
        var h = lineHeight;
        return new Vector2(longest * h * 0.6f, h + (lines - 1) * h * lineSpacing);
    }

    /// <summary>Reads "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name (white, black, red, green, blue, yellow, grey/gray, clear).</summary>
    public static bool TryColor(string value, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(value))
            return false;
        if (value[0] != '#')
        {
            switch (value.ToLowerInvariant())
            {
                case "white": color = Color.white; return true;
                case "black": color = Color.black; return true;
                case "red": color = Color.red; return true;
                case "green": color = Color.green; return true;
                case "blue": color = Color.blue; return true;
                case "yellow": color = Color.yellow; return true;
                case "grey" or "gray": color = Color.gray; return true;
                case "clear": color = Color.clear; return true;
                default: return false;
            }
        }
        var hex = value.AsSpan(1);
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var bits))
            return false;
        // The digit count decides the layout, so lengths other than 3, 6 and 8 are refused even
        // when they parse as hex.
        switch (hex.Length)
        {
            case 3:
                // Each digit is scaled by 15: #F80 gives red 1, green 8/15 and blue 0, with full
                // alpha.
                color = new Color(((bits >> 8) & 0xF) / 15f, ((bits >> 4) & 0xF) / 15f, (bits & 0xF) / 15f, 1f);
                return true;
            case 6:
                color = new Color(((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f, 1f);
                return true;
            case 8:
                color = new Color(((bits >> 24) & 0xFF) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
                return true;
            default:
                return false;
        }
    }
}
