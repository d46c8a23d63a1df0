/*
 * Checks how a settings problem is traced back to the place where its value was given. Two tests
 * go the whole way, from a settings file in a temporary folder through GameSettings.Build and
 * SettingsCheck.Run to the end of the problem's line. The others call SettingOrigin directly, for
 * the choice between two files and for the line number of a key.
 */
using Game.Settings;

namespace Game.Tests.Settings;

/// <summary>A settings problem says where a person changes the value: the file they edit and its line, or the variable or switch.</summary>
public sealed class SettingOriginTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("setting-origin-");

    public void Dispose() => folder.Delete(recursive: true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(folder.FullName, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_bad_value_in_the_settings_file_names_the_file_and_the_line_of_its_key()
    {
        Write(GameSettings.FileName, "{\n  \"Window\": {\n    \"Title\": \"Farm\",\n    \"Width\": 99999\n  },\n  \"Headless\": { \"Frames\": -1 }\n}\n");

        var (problems, _) = SettingsCheck.Run(GameSettings.Build([], folder.FullName));

        Assert.Contains(problems, p => p.Line.StartsWith("Setting Window:Width = \"99999\"", StringComparison.Ordinal)
            && p.Line.EndsWith($"(in {Path.Combine(folder.FullName, GameSettings.FileName)}, line 4)", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Line.StartsWith("Setting Headless:Frames", StringComparison.Ordinal) && p.Line.EndsWith(", line 6)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_key_given_on_the_command_line_is_named_there_and_not_in_the_file()
    {
        Write(GameSettings.FileName, "{ \"Window\": { \"Width\": 800 } }");

        var (problems, _) = SettingsCheck.Run(GameSettings.Build(["--Window:Width=5"], folder.FullName));

        // The command line overrides the file, so the value checked is 5, below the smallest width
        // of 160. The file's 800 is valid and brings no second problem.
        Assert.EndsWith("(on the command line)", Assert.Single(problems).Line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_file_named_is_the_source_a_person_edits_while_the_copy_beside_the_binaries_is_still_it()
    {
        var copy = Write("copy.json", "{ \"Window\": { \"Width\": 800 } }");
        var source = Write("source.json", "{ \"Window\": { \"Width\": 800 } }");
        var edited = Write("edited.json", "{ \"Window\": { \"Width\": 900 } }");

        // The source is named only while its content equals the copy's. With 900 against 800, or
        // with no source at all, the copy is named instead.
        Assert.Equal(source, SettingOrigin.PersonsFile(copy, source));
        Assert.Equal(copy, SettingOrigin.PersonsFile(copy, edited));
        Assert.Equal(copy, SettingOrigin.PersonsFile(copy, Path.Combine(folder.FullName, "missing.json")));
    }

    [Theory]
    [InlineData("Window:Width", 4)]
    [InlineData("window:width", 4)]
    [InlineData("Headless:Frames", 5)]
    [InlineData("Width", 2)]
    [InlineData("Window:Height", 0)]
    public void The_line_of_a_key_is_found_by_its_section_not_by_its_name_alone(string key, int line)
    {
        var json = "{\n  \"Width\": 1,\n  \"Window\": { \"Title\": \"x\",\n    \"Width\": 2 },\n  \"Headless\": { \"Frames\": 3 }\n}"u8.ToArray();
        Assert.Equal(line, SettingOrigin.LineOf(json, key));
    }
}
