/*
 * Holds the committed .wav files to what SoundBank.All() generates now, and checks that each
 * generated sound decodes with a sensible loudness. After a change to the generator the committed
 * files must be regenerated as well.
 */
using Engine.Audio;
using SoundGenerator;

namespace Game.Tests.Assets;

public class GeneratedSoundsTests
{
    private static string SoundsFolder()
    {
        // Climbs from the test binaries to the folder holding the solution file. Parent is null at
        // the root, so the search ends there and the assert fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "StudioShell.slnx")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Game", "Assets", "Sounds");
    }

    [Fact]
    public void Regenerating_the_sounds_gives_the_committed_files_byte_for_byte()
    {
        var folder = SoundsFolder();
        var made = SoundBank.All();

        // Directory order is unspecified, so both sides are sorted; a file missing or extra on
        // either side fails here.
        Assert.Equal(made.Select(m => m.FileName).Order(StringComparer.Ordinal),
            Directory.GetFiles(folder, "*.wav").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (var (name, bytes) in made)
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, name))), $"{name} differs from the committed file");
    }

    [Fact]
    public void Every_sound_reads_as_a_clip_and_only_the_placeholder_is_silent()
    {
        foreach (var (name, bytes) in SoundBank.All())
        {
            Assert.True(AudioClip.TryFromWav(bytes, name, out var clip, out var error), $"{name}: {error}");
            // The largest absolute sample; full scale is 1, so 0.9 leaves headroom.
            var peak = clip!.Data.ToArray().Max(Math.Abs);
            if (name == "fake.wav")
                Assert.Equal(0f, peak);
            else
                Assert.InRange(peak, 0.5f, 0.9f);
        }
    }
}
