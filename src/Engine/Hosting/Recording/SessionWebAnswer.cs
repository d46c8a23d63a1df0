using Engine.Web;

namespace Engine.Hosting.Recording;

/// <summary>The answer to the session's <paramref name="Index"/>-th web request (counted from 0), as the game got it.</summary>
public sealed record SessionWebAnswer(int Index, string Method, string Url, WebTransportResponse Response);
