namespace Engine.Web;

/// <summary>The operation of a sent <see cref="WebRequest"/>; a routine yields it to wait for the answer.</summary>
public sealed class WebRequestAsyncOperation : AsyncOperation
{
    internal WebRequestAsyncOperation(WebRequest request) => webRequest = request;

    /// <summary>The request this operation belongs to.</summary>
    public WebRequest webRequest { get; }
}
