using Engine;
using Engine.Native;

namespace Vantorix.ReferrerReceiver;

/// <summary>
/// The install referrer saved by the native install receiver, read once when constructed, and its class: organic,
/// the publisher's banner, a campaign or other. An unavailable Java class reaches the caller.
/// </summary>
public sealed class ReferrerReceiver
{
    /// <summary>Class of an organic install.</summary>
    public const string Organic = "organic";

    /// <summary>Class of an install from the publisher's banner.</summary>
    public const string Vantorix = "vantorix";

    /// <summary>Class of any other install.</summary>
    public const string Other = "other";

    /// <summary>Class of a campaign install. Its first letter is the Cyrillic "с" (U+0441): analytics already hold this text.</summary>
    public const string Campaign = "\u0441ampaign";

    /// <summary>The medium key.</summary>
    public const string UtmMedium = "utm_medium";

    /// <summary>The campaign key.</summary>
    public const string UtmCampaign = "utm_campaign";

    /// <summary>The publisher banner's key.</summary>
    public const string VantBanner = "vant_banner";

    /// <summary>The campaign identifier key.</summary>
    public const string CampaignId = "campaignId";

    /// <summary>The text the receiver answers when nothing was saved.</summary>
    public const string EmptyReferrer = "EMPTY_REFERRER";

    private readonly string fullReferrerString = EmptyReferrer;
    private readonly string typeReferrer = Other;

    /// <summary>Reads the saved referrer and classifies it.</summary>
    public ReferrerReceiver()
    {
        using var receiver = new JavaClass(NativeClasses.InstallReceiver);
        var text = receiver.CallStatic<string?>("getReferrer");
        if (text is null)
        {
            Debug.LogError("The install receiver answered no referrer text; the install counts as \"other\".");
            return;
        }
        if (text == EmptyReferrer)
            return;
        typeReferrer = Classify(SplitString(text));
        fullReferrerString = text;
    }

    /// <summary>The raw referrer text.</summary>
    public string GetFullReferrerString => fullReferrerString;

    /// <summary>The install class.</summary>
    public string GetTypeReferrer => typeReferrer;

    /// <summary>The class of split referrer pairs; the first rule that matches wins.</summary>
    public static string Classify(IReadOnlyDictionary<string, string> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        if (pairs.TryGetValue(UtmMedium, out var medium) && medium == Organic)
            return Organic;
        if (pairs.ContainsKey(VantBanner))
            return Vantorix;
        if (pairs.ContainsKey(CampaignId) || pairs.ContainsKey(UtmCampaign))
            return Campaign;
        return Other;
    }

    /// <summary>
    /// Splits "k=v&amp;k=v" into pairs as they are (no decoding, no trimming, case-sensitive): the first occurrence of a key
    /// wins, parts after a second "=" are dropped, and a piece without "=" is skipped.
    /// </summary>
    public static Dictionary<string, string> SplitString(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var piece in str.Split('&'))
        {
            var parts = piece.Split('=');
            if (parts.Length >= 2)
                pairs.TryAdd(parts[0], parts[1]);
        }
        return pairs;
    }
}
