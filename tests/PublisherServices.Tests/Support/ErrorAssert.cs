using System.Net;
using System.Text.Json;

namespace PublisherServices.Tests.Support;

public static class ErrorAssert
{
    /// Checks the status and that the body is the error object with the same code and the given type.
    public static async Task IsErrorAsync(HttpResponseMessage response, HttpStatusCode status, string? type = null)
    {
        Assert.Equal(status, response.StatusCode);
        Assert.StartsWith("application/json", response.Content.Headers.ContentType?.ToString());
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.False(body.RootElement.GetProperty("success").GetBoolean());
        var error = body.RootElement.GetProperty("error");
        Assert.Equal((int)status, error.GetProperty("code").GetInt32());
        Assert.False(string.IsNullOrWhiteSpace(error.GetProperty("info").GetString()));
        if (type is not null)
            Assert.Equal(type, error.GetProperty("type").GetString());
    }
}
