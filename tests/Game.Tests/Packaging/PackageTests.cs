using System.Diagnostics;
using System.IO.Compression;

namespace Game.Tests.Packaging;

/// <summary>
/// Packs the six libraries (engine, tweening, desktop host, platform layer, SDK, game shell) into a local folder and
/// builds and runs a tiny headless game that knows them only as packages (the shell brings the SDK and the rest along).
/// </summary>
public sealed class PackageTests : IDisposable
{
#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    // The platform layer goes along because the SDK stands on it.
    private static readonly string[] Projects = ["Engine", "Tweening", "Engine.Desktop", "Platform", "Sdk", "Shell"];
    private static readonly string[] Ids =
    [
        "StudioShell.Engine", "StudioShell.Tweening", "StudioShell.Engine.Desktop", "StudioShell.Platform", "Vantorix.Sdk",
        "StudioShell.Shell",
    ];

    private readonly string work = Path.Combine(Path.GetTempPath(), "package-check-" + Guid.NewGuid().ToString("N"));
    // A version of its own, so no package left in the machine's cache by an earlier run can stand in.
    private readonly string version = "0.1.0-check." + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose()
    {
        try
        {
            Directory.Delete(work, recursive: true);
            var cache = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
                ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
            foreach (var id in Ids)
            {
                var entry = Path.Combine(cache, id.ToLowerInvariant(), version);
                if (Directory.Exists(entry))
                    Directory.Delete(entry, recursive: true);
            }
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_tiny_game_builds_and_runs_against_the_packages_alone()
    {
        var root = RepositoryRoot();
        var feed = Path.Combine(work, "feed");
        foreach (var project in Projects)
        {
            // The test run has built these already; packing reuses that build.
            Run(root, "pack", $"src/{project}/{project}.csproj", "-c", Configuration, "--no-build", "--no-restore",
                "-o", feed, $"-p:MinVerVersionOverride={version}", "-nologo");
        }

        var tags = new List<string>();
        foreach (var id in Ids)
        {
            var package = Path.Combine(feed, $"{id}.{version}.nupkg");
            Assert.True(File.Exists(package), $"{id} was not packed");
            Assert.True(File.Exists(Path.Combine(feed, $"{id}.{version}.snupkg")), $"{id} has no symbols package");
            using var zip = ZipFile.OpenRead(package);
            var names = zip.Entries.Select(e => e.FullName).ToList();
            Assert.Contains("README.md", names);
            // The assembly is named as its package, so a studio finds one by the other.
            Assert.Contains($"lib/net10.0/{id}.dll", names);
            using var nuspec = new StreamReader(zip.GetEntry(id + ".nuspec")!.Open());
            var manifest = nuspec.ReadToEnd();
            Assert.Contains("<description>", manifest, StringComparison.Ordinal);
            Assert.Contains("<license type=\"expression\">", manifest, StringComparison.Ordinal);
            Assert.Contains("<readme>README.md</readme>", manifest, StringComparison.Ordinal);
            Assert.Matches("<repository type=\"git\" url=\"https://[^\"]+\"[^>]* commit=\"[0-9a-f]{40}\"", manifest);
            tags.Add(System.Text.RegularExpressions.Regex.Match(manifest, "<tags>([^<]*)</tags>").Groups[1].Value);
            using var readme = new StreamReader(zip.GetEntry("README.md")!.Open());
            Assert.Contains($"## Quick start", readme.ReadToEnd(), StringComparison.Ordinal);
        }
        // Each package says what it is in its own tags.
        Assert.Equal(Ids.Length, tags.Distinct().Count());

        var game = Path.Combine(work, "TinyGame");
        Directory.CreateDirectory(game);
        File.WriteAllText(Path.Combine(game, "nuget.config"), $"""
            <?xml version="1.0" encoding="utf-8"?>
            <configuration>
              <packageSources>
                <add key="local-build" value="{feed}" />
              </packageSources>
            </configuration>
            """);
        File.WriteAllText(Path.Combine(game, "TinyGame.csproj"), $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup>
                <OutputType>Exe</OutputType>
                <TargetFramework>net10.0</TargetFramework>
                <Nullable>enable</Nullable>
                <ImplicitUsings>enable</ImplicitUsings>
              </PropertyGroup>
              <ItemGroup>
                <PackageReference Include="StudioShell.Engine.Desktop" Version="{version}" />
                <PackageReference Include="StudioShell.Tweening" Version="{version}" />
                <PackageReference Include="StudioShell.Shell" Version="{version}" />
              </ItemGroup>
            </Project>
            """);
        File.WriteAllText(Path.Combine(game, "Program.cs"), """
            using System.Globalization;
            using Engine;
            using Engine.Hosting;
            using Engine.Tweening;
            using VantorixSDK;

            GameObject? box = null;
            var options = new HostOptions();
            options.Scenes.Add(new SceneDefinition("Main", _ => box = new GameObject("Box")));
            using var host = new HeadlessHost(options).Start();
            box!.transform.DOMove(new System.Numerics.Vector3(10, 0, 0), 0.1f).SetEase(Ease.Linear);
            host.StepFrames(12);
            SInt coins = 41;
            coins = coins + 1;
            var font = File.Exists(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames {Time.frameCount} x {box.transform.position.X:0} coins {(int)coins} font {font} desktop {typeof(Engine.Desktop.DesktopHost).Name} price {Helpers.GameHelper.FormatPrice(42_000UL)}"));
            """);

        Run(game, "build", "-c", "Release", "-nologo", "-v", "q");
        var output = Run(game, "run", "-c", "Release", "--no-build");
        Assert.Contains("x 10 coins 42 font True desktop DesktopHost price 42K", output, StringComparison.Ordinal);

        // Nothing of the repository came in by a project path.
        var assets = File.ReadAllText(Path.Combine(game, "obj", "project.assets.json"));
        Assert.Contains($"StudioShell.Engine/{version}", assets, StringComparison.Ordinal);
        Assert.DoesNotContain("\"type\": \"project\"", assets, StringComparison.Ordinal);
    }

    [Fact]
    public void A_plain_pack_takes_its_version_from_the_repository_history()
    {
        var feed = Path.Combine(work, "plain");
        Run(RepositoryRoot(), "pack", "src/Tweening/Tweening.csproj", "-c", Configuration, "--no-build", "--no-restore", "-o", feed, "-nologo");

        var name = Path.GetFileName(Assert.Single(Directory.GetFiles(feed, "*.nupkg")));
        // The last vX.Y.Z tag, or 0.1.0-preview.0.N with N the commits since: never the fixed 0.1.0 an earlier pack cached.
        Assert.Matches(@"^StudioShell\.Tweening\.(\d+\.\d+\.\d+|0\.1\.0-preview\.0\.[1-9]\d*)\.nupkg$", name);
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "StudioShell.slnx")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found");
    }

    private static string Run(string folder, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        // The test host's own build settings must not leak into the child builds.
        info.Environment.Remove("MSBuildExtensionsPath");
        info.Environment.Remove("MSBuildSDKsPath");
        info.Environment.Remove("MSBUILD_EXE_PATH");
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        info.Environment["DOTNET_NOLOGO"] = "1";
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var text = stdout.Result + stderr.Result;
        Assert.True(process.ExitCode == 0, $"dotnet {string.Join(' ', args)} failed:\n{text}");
        return text;
    }
}
