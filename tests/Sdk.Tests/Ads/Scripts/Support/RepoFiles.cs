/*
 * Finds the game's identifier store on disk by climbing from the test binaries' folder to the
 * nearest one holding StudioShell.slnx; the climb repeats on each read, and the store file itself
 * is not checked for existence.
 */
namespace Sdk.Tests.Ads.Scripts.Support;

/// <summary>Files of the repository the tests check, found from the test binaries upward.</summary>
public static class RepoFiles
{
    public static string GameStore => Path.Combine(Root, "src", "Game", "Assets", "VantorixIDSettings.json");

    private static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "StudioShell.slnx")))
                    return dir.FullName;
            }
            throw new DirectoryNotFoundException("The repository root (StudioShell.slnx) was not found above " + AppContext.BaseDirectory);
        }
    }
}
