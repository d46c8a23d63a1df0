/*
 * Runs one VoicesPerClip with a limit of 3 through a single sequence, where each result depends on
 * the voices left by the earlier calls.
 */
using Engine.Audio;

namespace Engine.Desktop.Tests.Audio;

public class VoicesPerClipTests
{
    [Fact]
    public void A_clip_at_its_limit_silences_its_oldest_voice_and_other_clips_are_not_touched()
    {
        var coin = AudioClip.Create("coin", 100, 1, 8000);
        var music = AudioClip.Create("music", 100, 1, 8000);
        var heard = new VoicesPerClip(3);

        Assert.Equal([null, null, null, null], new[] { heard.Add(coin, 1), heard.Add(coin, 2), heard.Add(music, 10), heard.Add(coin, 3) });
        Assert.Equal(1, heard.Add(coin, 4));
        Assert.Equal(2, heard.Add(coin, 5));
        Assert.Equal((3, 1), (heard.Count(coin), heard.Count(music)));

        // A voice that ended frees its place; restarting a voice moves it to the newest.
        heard.Remove(4);
        Assert.Null(heard.Add(coin, 6));
        Assert.Null(heard.Add(coin, 3));
        // From oldest to newest the coin voices are now 5, 6, 3, so 5 is the one given up.
        Assert.Equal(5, heard.Add(coin, 7));
    }
}
