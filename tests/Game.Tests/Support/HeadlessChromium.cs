using Microsoft.Playwright;

namespace Game.Tests.Support;

/// <summary>
/// Debian's Chromium driven headless by its path (Playwright downloads no browser). <see cref="OpenPageAsync"/> gives a
/// page that notes every request leaving the server's origin, so a test can check a page needs nothing from outside.
/// </summary>
internal sealed class HeadlessChromium : IAsyncDisposable
{
    public const string Path = "/usr/bin/chromium";

    private readonly IPlaywright playwright;

    private HeadlessChromium(IPlaywright playwright, IBrowser browser)
    {
        this.playwright = playwright;
        Browser = browser;
    }

    public IBrowser Browser { get; }

    /// <summary>Every request a page opened here made to another origin than the one it was opened for.</summary>
    public List<string> Outside { get; } = [];

    public static async Task<HeadlessChromium> LaunchAsync()
    {
        var playwright = await Playwright.CreateAsync();
        var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = Path,
            Headless = true,
            Args = ["--no-sandbox", "--disable-gpu"],
        });
        return new HeadlessChromium(playwright, browser);
    }

    public async Task<IPage> OpenPageAsync(Uri origin, int width = 1280, int height = 900)
    {
        var page = await Browser.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = width, Height = height } });
        page.Request += (_, request) =>
        {
            if (!request.Url.StartsWith(origin.ToString(), StringComparison.Ordinal))
                Outside.Add(request.Url);
        };
        return page;
    }

    public async ValueTask DisposeAsync()
    {
        await Browser.DisposeAsync();
        playwright.Dispose();
    }
}
