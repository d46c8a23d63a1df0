using System.Net;
using System.Text;

namespace Engine.Web;

/// <summary>Error texts for HTTP error statuses, in the "HTTP/1.1 404 Not Found" form.</summary>
internal static class HttpStatusText
{
    public static string Describe(long status)
    {
        var text = new StringBuilder("HTTP/1.1 ").Append(status);
        if (status is >= 100 and <= 999 && Enum.IsDefined(typeof(HttpStatusCode), (int)status))
        {
            // "NotFound" reads as "Not Found".
            var name = ((HttpStatusCode)(int)status).ToString();
            text.Append(' ');
            for (var i = 0; i < name.Length; i++)
            {
                if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
                    text.Append(' ');
                text.Append(name[i]);
            }
        }
        return text.ToString();
    }
}
