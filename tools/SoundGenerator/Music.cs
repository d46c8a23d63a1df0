/*
 * Composes three background loops by placing instrument notes on a Track and returning its
 * samples. Each tune follows the same path: score tables by bar and by beat, a beat length in
 * seconds, a loop over eight four-beat bars for the accompaniment, then a pass over the melody.
 * Pitches go from name to MIDI number to frequency through Dsp, and Instruments supplies the sound
 * function for each note. Start times and lengths are in seconds by the time they reach the Track,
 * which is made longer than the 32 beats passed to Loop.
 */
namespace SoundGenerator;

/// <summary>The game's music loops: eight bars each, written out note by note.</summary>
internal static class Music
{
    /// <summary>
    /// Half the rate of the sound effects, so code that handles these samples must use this rate
    /// and not Effects.Rate.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>A note of a score: when (in beats), which, how long (in beats).</summary>
    private readonly record struct N(double Beat, string Pitch, double Beats);

    /// <summary>A light pastoral tune in C major over I–V–vi–IV, bells over a pad, bass and soft drums.</summary>
    public static double[] Meadow()
    {
        const double bpm = 104;
        // One chord per bar, indexed by the bar loop, so this table and the roots both need eight
        // entries.
        string[][] chords = [["C4", "E4", "G4"], ["B3", "D4", "G4"], ["C4", "E4", "A4"], ["C4", "F4", "A4"],
            ["C4", "E4", "G4"], ["B3", "D4", "G4"], ["C4", "F4", "A4"], ["C4", "E4", "G4"]];
        string[] roots = ["C2", "G2", "A2", "F2", "C2", "G2", "F2", "C2"];
        // Beats count from the start of the tune, not of the bar: 5.5 is one and a half beats into
        // the second bar.
        N[] melody =
        [
            new(0, "E5", 1), new(1, "G5", 0.5), new(1.5, "E5", 0.5), new(2, "D5", 1), new(3, "C5", 1),
            new(4, "D5", 1.5), new(5.5, "B4", 0.5), new(6, "G4", 1), new(7, "B4", 1),
            new(8, "C5", 1), new(9, "E5", 0.5), new(9.5, "A5", 0.5), new(10, "G5", 1), new(11, "E5", 1),
            new(12, "F5", 1.5), new(13.5, "E5", 0.5), new(14, "D5", 1), new(15, "C5", 1),
            new(16, "E5", 0.5), new(16.5, "F5", 0.5), new(17, "G5", 1), new(18, "C6", 1), new(19, "G5", 1),
            new(20, "B5", 1), new(21, "A5", 0.5), new(21.5, "G5", 0.5), new(22, "D5", 1), new(23, "G5", 1),
            new(24, "A5", 1), new(25, "F5", 1), new(26, "G5", 1), new(27, "D5", 1),
            new(28, "C5", 3),
        ];
        // Seconds per beat, about 0.577 here. The tempo must stay a double, since 60 / 104 in
        // integers would be 0.
        var beat = 60 / bpm;
        // Eight bars of four beats last about 18.46 s; the extra 3 s leave room for notes that
        // ring past the last bar.
        var song = new Track(Rate, 32 * beat + 3);
        var noise = new Noise(101);
        for (var bar = 0; bar < 8; bar++)
        {
            var at = bar * 4 * beat;
            // The extra 0.2 s overlaps the next chord. A pad fades over its last 0.4 s, so the
            // fade starts 0.2 s before the bar line and ends 0.2 s after it, while the new chord
            // swells in.
            foreach (var p in chords[bar])
                song.Add(at, 4 * beat + 0.2, Instruments.Pad(Dsp.Hz(Dsp.Note(p)), 4 * beat + 0.2, 0.045));
            var root = Dsp.Hz(Dsp.Note(roots[bar]));
            song.Add(at, 1.5 * beat, Instruments.Bass(root, 1.5 * beat, 0.32));
            song.Add(at + 2 * beat, 1.2 * beat, Instruments.Bass(root, 1.2 * beat, 0.28));
            // Doubling the frequency lifts the root an octave for a short pickup into the next
            // bar.
            song.Add(at + 3.5 * beat, 0.5 * beat, Instruments.Bass(root * 2, 0.5 * beat, 0.18));
            song.Add(at, 0.35, Instruments.Kick(0.45));
            song.Add(at + 2 * beat, 0.35, Instruments.Kick(0.38));
            // Eight half-beat steps; the odd ones, between the beats, are louder.
            for (var e = 0; e < 8; e++)
                song.Add(at + e * beat / 2, 0.06, Instruments.Hat(e % 2 == 1 ? 0.09 : 0.05, 0.05, noise));
        }
        // A bell's decay is stretched over the length it is given, so the added 0.6 s makes it
        // ring into the following note. The same length must go to both Add and Bell, or the note
        // is cut off before it has faded.
        foreach (var n in melody)
            song.Add(n.Beat * beat, n.Beats * beat + 0.6, Instruments.Bell(Dsp.Hz(Dsp.Note(n.Pitch)), n.Beats * beat + 0.6, 0.22));
        // The loop length is the musical 32 beats, without the 3 s of spare room, so that the
        // repeat falls on the beat.
        return song.Loop(32 * beat);
    }

    /// <summary>A bouncy market tune in F major: marimba arpeggios, a whistled lead, bass, clap and shaker.</summary>
    public static double[] Market()
    {
        const double bpm = 120;
        string[][] chords = [["F4", "A4", "C5"], ["D4", "F4", "A4"], ["Bb3", "D4", "F4"], ["C4", "E4", "G4"],
            ["F4", "A4", "C5"], ["D4", "F4", "A4"], ["Bb3", "D4", "F4"], ["F4", "A4", "C5"]];
        string[] roots = ["F2", "D2", "Bb1", "C2", "F2", "D2", "Bb1", "F2"];
        // The fifth above each bar's root, matched by index with the roots; the bass alternates
        // between the two.
        string[] fifths = ["C3", "A2", "F2", "G2", "C3", "A2", "F2", "C3"];
        N[] lead =
        [
            new(0, "A5", 2), new(2, "C6", 2), new(4, "D6", 3), new(7, "C6", 1), new(8, "Bb5", 2), new(10, "D6", 2),
            new(12, "C6", 4), new(16, "A5", 1), new(17, "Bb5", 1), new(18, "C6", 2), new(20, "D6", 2), new(22, "A5", 2),
            new(24, "G5", 1.5), new(25.5, "A5", 0.5), new(26, "Bb5", 2), new(28, "A5", 1), new(29, "G5", 1), new(30, "F5", 2),
        ];
        var beat = 60 / bpm;
        var song = new Track(Rate, 32 * beat + 3);
        var noise = new Noise(202);
        // Chord positions for the eight half-beat steps of a bar. Position 3 is not in the
        // three-note chords and is handled below as the first note an octave up.
        int[] arpeggio = [0, 1, 2, 1, 0, 1, 2, 3];
        for (var bar = 0; bar < 8; bar++)
        {
            var at = bar * 4 * beat;
            // Kept as MIDI numbers rather than frequencies so that an octave can be added as 12
            // semitones.
            var notes = chords[bar].Select(Dsp.Note).ToArray();
            for (var e = 0; e < 8; e++)
            {
                var i = arpeggio[e];
                // In the first bar F4 is 65, so step 7 plays 77, which is F5.
                var midi = i < 3 ? notes[i] : notes[0] + 12;
                song.Add(at + e * beat / 2, 0.5, Instruments.Bell(Dsp.Hz(midi), 0.5, e % 2 == 0 ? 0.16 : 0.11, marimba: true));
            }
            var root = Dsp.Hz(Dsp.Note(roots[bar]));
            var fifth = Dsp.Hz(Dsp.Note(fifths[bar]));
            song.Add(at, 0.9 * beat, Instruments.Bass(root, 0.9 * beat, 0.34));
            // The fifth comes in on the half beats 1.5 and 3.5, between the root notes on 0 and 2.
            song.Add(at + 1.5 * beat, 0.45 * beat, Instruments.Bass(fifth, 0.45 * beat, 0.24));
            song.Add(at + 2 * beat, 0.9 * beat, Instruments.Bass(root, 0.9 * beat, 0.3));
            song.Add(at + 3.5 * beat, 0.45 * beat, Instruments.Bass(fifth, 0.45 * beat, 0.24));
            song.Add(at, 0.35, Instruments.Kick(0.42));
            song.Add(at + 2 * beat, 0.35, Instruments.Kick(0.42));
            // Claps fall on the second and fourth beats, between the kicks. They draw from the
            // same noise source as the shaker and the lead.
            song.Add(at + beat, 0.2, Instruments.Clap(0.16, noise));
            song.Add(at + 3 * beat, 0.2, Instruments.Clap(0.16, noise));
            // Sixteen quarter-beat steps of 0.125 s, with the accent halfway through each beat.
            for (var s = 0; s < 16; s++)
                song.Add(at + s * beat / 4, 0.05, Instruments.Hat(s % 4 == 2 ? 0.06 : 0.03, 0.04, noise));
        }
        // Unlike the bells in Meadow, a flute note gets no extra time: it fades within its own
        // last 0.12 s, so the final note ends exactly at beat 32.
        foreach (var n in lead)
            song.Add(n.Beat * beat, n.Beats * beat, Instruments.Flute(Dsp.Hz(Dsp.Note(n.Pitch)), n.Beats * beat, 0.13, noise));
        return song.Loop(32 * beat);
    }

    /// <summary>A slow evening tune in A minor: electric piano chords, a gentle flute line and a soft pulse.</summary>
    public static double[] Evening()
    {
        const double bpm = 84;
        // Bars hold three or four notes, so code that reads this table must not assume a fixed
        // chord size.
        string[][] chords = [["A3", "C4", "E4", "G4"], ["F3", "A3", "C4", "E4"], ["G3", "C4", "E4"], ["G3", "B3", "D4"],
            ["A3", "C4", "E4", "G4"], ["F3", "A3", "C4", "E4"], ["F3", "A3", "C4", "D4"], ["G#3", "B3", "D4", "E4"]];
        string[] roots = ["A1", "F1", "C2", "G1", "A1", "F1", "D2", "E2"];
        N[] melody =
        [
            new(0, "E5", 1.5), new(1.5, "D5", 0.5), new(2, "C5", 2), new(4, "C5", 1), new(5, "A4", 1), new(6, "C5", 1), new(7, "E5", 1),
            new(8, "G5", 2), new(10, "E5", 1), new(11, "D5", 1), new(12, "D5", 3), new(15, "B4", 1),
            new(16, "E5", 1.5), new(17.5, "G5", 0.5), new(18, "A5", 2), new(20, "A5", 1), new(21, "G5", 1), new(22, "E5", 2),
            new(24, "F5", 1), new(25, "E5", 1), new(26, "D5", 1), new(27, "C5", 1), new(28, "B4", 2), new(30, "G#4", 2),
        ];
        var beat = 60 / bpm;
        var song = new Track(Rate, 32 * beat + 3);
        var noise = new Noise(303);
        for (var bar = 0; bar < 8; bar++)
        {
            var at = bar * 4 * beat;
            foreach (var p in chords[bar])
            {
                var hz = Dsp.Hz(Dsp.Note(p));
                // The chord is struck at the bar line and again, more softly, at beat 2.5 together
                // with the second kick. The second strike rings 0.3 s into the next bar.
                song.Add(at, 2.5 * beat, Instruments.EPiano(hz, 2.5 * beat, 0.09));
                song.Add(at + 2.5 * beat, 1.5 * beat + 0.3, Instruments.EPiano(hz, 1.5 * beat + 0.3, 0.06));
            }
            var root = Dsp.Hz(Dsp.Note(roots[bar]));
            song.Add(at, 3.5 * beat, Instruments.Bass(root, 3.5 * beat, 0.3));
            song.Add(at, 0.35, Instruments.Kick(0.3));
            song.Add(at + 2.5 * beat, 0.35, Instruments.Kick(0.2));
            // Shifted by a quarter beat, the hats land at 0.25, 0.75, 1.25 and so on, never on a
            // kick or a chord strike.
            for (var e = 0; e < 8; e++)
                song.Add(at + e * beat / 2 + beat / 4, 0.08, Instruments.Hat(0.035, 0.07, noise));
        }
        foreach (var n in melody)
            song.Add(n.Beat * beat, n.Beats * beat, Instruments.Flute(Dsp.Hz(Dsp.Note(n.Pitch)), n.Beats * beat, 0.14, noise));
        // At 84 beats per minute the 32 beats last about 22.86 s.
        return song.Loop(32 * beat);
    }
}
