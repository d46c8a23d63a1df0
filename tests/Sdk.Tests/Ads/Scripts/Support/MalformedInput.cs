/*
 * Builds random test strings of three kinds: an identifier store, a consent answer and an install
 * referrer. Store and ConsentAnswer pass a builder to Finish, which returns noise, brackets, the
 * built JSON or a mutated copy of it; Referrer makes its own text and skips that stage. Value and
 * Array call each other to nest JSON, with depth as the limit. Every choice draws from one shared
 * Random, so the same seed and the same order of calls give the same strings.
 */
using System.Globalization;
using System.Text;

namespace Sdk.Tests.Ads.Scripts.Support;

/// <summary>
/// Seeded generator of hostile inputs: JSON built from the keys the parsers look for, then often broken (cut short,
/// characters dropped, doubled or swapped, wrong types, deep nesting), mixed with random text.
/// </summary>
public sealed class MalformedInput(int seed)
{
    private static readonly string[] StoreKeys = ["platforms", "params", "platform", "bundle", "error", "mopub_interstitial", "mopub_rewarded", "amplitude", "Mopub_Rewarded", ""];
    private static readonly string[] ConsentKeys = ["showPersonalized", "isEuUser", "userAge", "ShowPersonalized", ""];
    private static readonly string[] Texts = ["google_play", "appstore", "amazon", " google_play ", "1", "0", "25", "-1", "", " ", "\n", "\u0441", "\\u0000", "true"];
    private static readonly string[] ReferrerKeys = ["utm_medium", "utm_source", "utm_campaign", "vant_banner", "campaignId", "", "a=b", "%3D"];
    private static readonly string[] ReferrerValues = ["organic", "cpc", "google-play", "7", "", "x=y", "%26", "organic ", "ORGANIC"];
    /// <summary>
    /// Picks from here go by UTF-16 unit, so one half of the closing surrogate pair can land in the
    /// text alone.
    /// </summary>
    private const string Noise = "{}[]\":,\\ntfu0123456789.-+eE \t\r\n&=%abc\u0441\u00e9\ud83d\ude00";

    /// <summary>
    /// Adding, removing or reordering a draw shifts what is generated after it, so a seed noted
    /// from a failing run would then yield other inputs.
    /// </summary>
    private readonly Random random = new(seed);

    public string Store() => Finish(() => random.Next(3) == 0 ? Value(StoreKeys, 0, storeShape: true) : WellFormedStore());

    public string ConsentAnswer() => Finish(() => random.Next(3) == 0 ? Value(ConsentKeys, 0, storeShape: false) : WellFormedAnswer());

    private string WellFormedStore()
    {
        var sb = new StringBuilder("{");
        if (random.Next(3) == 0)
            sb.Append("\"params\":").Append(Tokens()).Append(',');
        if (random.Next(25) == 0)
            sb.Append("\"error\":").Append(Value(StoreKeys, 3, false)).Append(',');
        sb.Append("\"platforms\":[");
        var entries = random.Next(0, 4);
        for (var i = 0; i < entries; i++)
        {
            if (i > 0)
                sb.Append(',');
            sb.Append('{');
            if (random.Next(2) == 0)
                sb.Append("\"bundle\":").Append(random.Next(4) == 0 ? Value(StoreKeys, 4, false) : "\" com.studio.shell \"").Append(',');
            sb.Append("\"platform\":").Append(random.Next(5) == 0 ? Value(StoreKeys, 4, false) : "\"" + Pick(Texts) + "\"");
            sb.Append(",\"params\":").Append(random.Next(6) == 0 ? Value(StoreKeys, 4, false) : Tokens());
            sb.Append('}');
        }
        return sb.Append("]}").ToString();
    }

    private string Tokens()
    {
        var sb = new StringBuilder("{");
        var count = random.Next(0, 5);
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
                sb.Append(',');
            // Lower-casing turns Mopub_Rewarded into mopub_rewarded, so that name is drawn more
            // often and may repeat within one object.
            sb.Append('"').Append(Pick(StoreKeys).ToLowerInvariant()).Append("\":").Append(Value(StoreKeys, 3, false));
        }
        return sb.Append('}').ToString();
    }

    private string WellFormedAnswer()
    {
        var sb = new StringBuilder("{");
        var keys = random.Next(0, 4);
        for (var i = 0; i < keys; i++)
        {
            if (i > 0)
                sb.Append(',');
            // Usually entry i takes the key at index i, so names don't repeat; one time in five
            // any key is drawn, which allows duplicates, the wrong case or an empty name.
            var key = random.Next(5) == 0 ? Pick(ConsentKeys) : ConsentKeys[i % 3];
            sb.Append('"').Append(key).Append("\":").Append(random.Next(6) == 0 ? Value(ConsentKeys, 4, false) : "\"" + Pick(Texts) + "\"");
        }
        return sb.Append('}').ToString();
    }

    public string Referrer()
    {
        if (random.Next(10) == 0)
            return RandomText(random.Next(0, 80));
        var sb = new StringBuilder();
        var pieces = random.Next(0, 6);
        for (var i = 0; i < pieces; i++)
        {
            if (i > 0)
                sb.Append(random.Next(8) == 0 ? "&&" : "&");
            sb.Append(Pick(ReferrerKeys));
            // Of the six values, 0 leaves a bare key, 1 to 4 write key=value, and 5 adds a second
            // value, such as utm_medium=cpc=7.
            var equals = random.Next(6);
            if (equals > 0)
                sb.Append('=').Append(Pick(ReferrerValues));
            if (equals == 5)
                sb.Append('=').Append(Pick(ReferrerValues));
        }
        return random.Next(20) == 0 ? "EMPTY_REFERRER" : sb.ToString();
    }

    private string Finish(Func<string> build)
    {
        // Roll 0 gives noise and 1 gives brackets, both without calling build; 2 to 5 mutate the
        // built text and 6 to 9 return it as built.
        var roll = random.Next(10);
        if (roll == 0)
            return RandomText(random.Next(0, 60));
        // The two counts are drawn separately, so the nesting reaches 199 levels and is seldom
        // balanced.
        if (roll == 1)
            return new string('[', random.Next(1, 200)) + new string(']', random.Next(0, 200));
        var text = build();
        return roll < 6 ? Mutate(text) : text;
    }

    private string Value(string[] keys, int depth, bool storeShape)
    {
        // Past depth 4 just the scalar kinds 3 to 7 remain, which ends the recursion. Callers that
        // start at 3 or 4 therefore get small subtrees.
        var kind = depth > 4 ? random.Next(3, 8) : random.Next(0, 8);
        switch (kind)
        {
            case 0 or 1:
                var sb = new StringBuilder("{");
                var count = random.Next(0, 5);
                for (var i = 0; i < count; i++)
                {
                    if (i > 0)
                        sb.Append(',');
                    var key = Pick(keys);
                    sb.Append('"').Append(key).Append("\":");
                    sb.Append(storeShape && key == "platforms" && random.Next(3) > 0 ? Array(keys, depth, storeShape) : Value(keys, depth + 1, storeShape));
                }
                return sb.Append('}').ToString();
            case 2:
                return Array(keys, depth, storeShape);
            case 3 or 4:
                return "\"" + Pick(Texts) + "\"";
            case 5:
                return random.Next(4) switch
                {
                    0 => random.Next().ToString(CultureInfo.InvariantCulture),
                    1 => (random.NextDouble() * 1e6).ToString("R", CultureInfo.InvariantCulture),
                    2 => "1e400",
                    _ => "-0",
                };
            case 6:
                return random.Next(2) == 0 ? "null" : "true";
            default:
                // Backslashes are doubled before quotes are escaped; the other way round, the
                // backslash added for a quote would be doubled and the quote would end the string.
                return "\"" + RandomText(random.Next(0, 12)).Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
        }
    }

    private string Array(string[] keys, int depth, bool storeShape)
    {
        var sb = new StringBuilder("[");
        var count = random.Next(0, 4);
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
                sb.Append(',');
            sb.Append(Value(keys, depth + 1, storeShape));
        }
        return sb.Append(']').ToString();
    }

    private string Mutate(string text)
    {
        var sb = new StringBuilder(text);
        var edits = random.Next(1, 4);
        // An edit can empty the text, by a cut at 0 or by removing the last character, and the
        // next edit would then index into nothing without the length check.
        for (var e = 0; e < edits && sb.Length > 0; e++)
        {
            var at = random.Next(sb.Length);
            switch (random.Next(4))
            {
                case 0:
                    sb.Remove(at, 1);
                    break;
                case 1:
                    sb.Insert(at, Noise[random.Next(Noise.Length)]);
                    break;
                case 2:
                    sb.Length = at;
                    break;
                default:
                    sb[at] = Noise[random.Next(Noise.Length)];
                    break;
            }
        }
        return sb.ToString();
    }

    private string RandomText(int length)
    {
        var chars = new char[length];
        // One in four characters is a UTF-16 unit below the surrogate range, control characters
        // included; the others come from Noise.
        for (var i = 0; i < length; i++)
            chars[i] = random.Next(4) == 0 ? (char)random.Next(0, 0xD800) : Noise[random.Next(Noise.Length)];
        return new string(chars);
    }

    private T Pick<T>(T[] items) => items[random.Next(items.Length)];
}
