using System.Globalization;
using System.Text.Json.Nodes;

namespace Platform.Android.Consent;

/// <summary>The consent dialog's answer, as the SDK receives it: a JSON object of three texts.</summary>
public readonly record struct ConsentAnswer(bool ShowPersonalized, bool IsEuUser, int UserAge)
{
    /// <summary>{"showPersonalized":"1"|"0","isEuUser":"1"|"0","userAge":"N"}.</summary>
    public string ToJson() => new JsonObject
    {
        ["showPersonalized"] = ShowPersonalized ? "1" : "0",
        ["isEuUser"] = IsEuUser ? "1" : "0",
        ["userAge"] = UserAge.ToString(CultureInfo.InvariantCulture),
    }.ToJsonString();
}
