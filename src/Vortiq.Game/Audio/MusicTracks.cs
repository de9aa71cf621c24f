using Vortiq.Engine.Audio;
using Vortiq.Engine.Audio.Synthesis;

namespace Vortiq.Game.Audio;

/// <summary>
/// The background tracks: each plays a sixteen-bar tune twice, first on the square lead, then brighter on
/// bells with arpeggios, and loops without a seam. The first is the one the game opens with.
/// </summary>
internal static class MusicTracks
{
    private const float Eighth = 0.5f;
    private const int TuneBars = 16;

    /// <summary>The tracks, each at the same integrated loudness <paramref name="lufs"/>.</summary>
    public static AudioClip[] Create(float lufs) =>
    [
        Clip("music sunny meadow", SunnyMeadow(), lufs),
        Clip("music bouncy planet", BouncyPlanet(), lufs),
        Clip("music starlight groove", StarlightGroove(), lufs),
    ];

    private static AudioClip Clip(string name, Song song, float lufs) =>
        new(name, song.Length, buffer =>
        {
            song.Render(buffer);
            ClipTools.FinishLoop(buffer, 0.8f);
            ClipTools.SetLoudness(buffer, lufs, integrated: true);
        });

    /// <summary>C major, easy-going: I–V–vi–IV, then a lift through the subdominant.</summary>
    private static Song SunnyMeadow()
    {
        string[] chords = ["C", "G", "Am", "F", "C", "G", "F", "G", "F", "G", "Em", "Am", "F", "G", "C", "G"];
        const string tune =
            "E5 . G5 . C6 . G5 . | B5 . . A5 G5 . D5 . | C6 . B5 . A5 . E5 . | F5 . A5 . C6 . . - | " +
            "E5 . G5 . C6 . E6 . | D6 . . B5 G5 . B5 . | A5 . C6 . F5 . A5 . | G5 . . . D5 . G5 . | " +
            "A5 . . G5 F5 . A5 . | B5 . . A5 G5 . D6 . | B5 . . A5 G5 . E5 . | A5 . . . C6 . E6 . | " +
            "F6 . E6 . C6 . A5 . | D6 . B5 . G5 . B5 . | C6 . . . G5 . E5 . | D5 . E5 . F5 . G5 .";
        return Arrange(120, chords, tune, swingBass: false);
    }

    /// <summary>G major, quick and jumpy.</summary>
    private static Song BouncyPlanet()
    {
        string[] chords = ["G", "D", "Em", "C", "G", "D", "C", "D", "Em", "C", "G", "D", "C", "D", "G", "D"];
        const string tune =
            "D5 . G5 . B5 . A5 G5 | A5 . . F#5 D5 . F#5 . | G5 . B5 . E6 . D6 B5 | C6 . . B5 A5 . G5 . | " +
            "D5 . G5 . B5 . D6 . | F#5 . A5 . D6 . C6 . | B5 . A5 . G5 . E5 . | F#5 . . . A5 . . - | " +
            "E5 . G5 . B5 . . A5 | G5 . E5 . C5 . E5 . | D5 . G5 . B5 . . A5 | A5 . F#5 . D5 . . - | " +
            "E5 . G5 . C6 . E6 . | D6 . C6 . A5 . F#5 . | G5 . B5 . D6 . B5 . | A5 . . . F#5 . D5 .";
        return Arrange(136, chords, tune, swingBass: true);
    }

    /// <summary>F major with sevenths, laid back.</summary>
    private static Song StarlightGroove()
    {
        string[] chords = ["Fmaj7", "Dm7", "Gm7", "C7", "Fmaj7", "Dm7", "Gm7", "C7", "Bbmaj7", "Am7", "Gm7", "C7", "Bb", "C", "Am", "C7"];
        const string tune =
            "A4 . C5 . E5 . . C5 | D5 . F5 . A5 . . F5 | G5 . . F5 D5 . Bb4 . | C5 . E5 . G5 . Bb5 . | " +
            "A5 . . G5 F5 . E5 . | F5 . . E5 D5 . A4 . | Bb4 . D5 . G5 . F5 . | E5 . . . C5 . . - | " +
            "D5 . F5 . A5 . . F5 | E5 . G5 . C6 . . A5 | Bb5 . . A5 G5 . D5 . | E5 . G5 . C6 . Bb5 . | " +
            "D6 . . C6 Bb5 . F5 . | E5 . G5 . C6 . E5 . | A5 . C6 . E6 . C6 . | Bb5 . A5 . G5 . E5 .";
        return Arrange(112, chords, tune, swingBass: true);
    }

    /// <summary>The same band for every track: the tune twice over bass, stabs, drums, and in the repeat bells, pad and arpeggio.</summary>
    private static Song Arrange(float bpm, string[] chords, string tune, bool swingBass)
    {
        var song = new Song(bpm, TuneBars * 2);
        var melody = Pattern.Parse(tune, Eighth, out var tuneBeats);
        var repeat = Shift(melody, tuneBeats, 0);

        song.Add(Instruments.SquareLead, 0.34f, melody);
        song.Add(Instruments.SquareLead, 0.16f, repeat);
        song.Add(Instruments.BellLead, 0.3f, Shift(melody, tuneBeats, 12));

        var harmony = new List<Note>();
        var bass = new List<Note>();
        var stabs = new List<Note>();
        var pads = new List<Note>();
        var arpeggio = new List<Note>();
        for (var bar = 0; bar < TuneBars * 2; bar++)
        {
            var chord = chords[bar % chords.Length];
            var start = bar * 4f;
            var low = Chord.Notes(chord, 2);
            var root = low[0];
            var fifth = low[2];
            float[] bassBeats = swingBass ? [0, 1.5f, 2, 3, 3.5f] : [0, 1, 2, 3];
            int[] bassNotes = swingBass ? [root, root + 12, fifth, root, root + 12] : [root, fifth, root + 12, fifth];
            for (var k = 0; k < bassBeats.Length; k++)
            {
                var length = k + 1 < bassBeats.Length ? bassBeats[k + 1] - bassBeats[k] : 4 - bassBeats[k];
                bass.Add(new Note(start + bassBeats[k], length * 0.8f, bassNotes[k], k == 0 ? 1f : 0.8f));
            }
            var triad = Voice(Chord.Notes(chord, 4));
            foreach (var beat in (ReadOnlySpan<float>)[0.5f, 1.5f, 2.5f, 3.5f])
            {
                foreach (var pitch in triad)
                {
                    stabs.Add(new Note(start + beat, 0.3f, pitch, 0.7f));
                }
            }
            if (bar >= TuneBars)
            {
                foreach (var pitch in triad)
                {
                    pads.Add(new Note(start, 3.8f, pitch - 12, 0.8f));
                }
                var high = Chord.Notes(chord, 5);
                for (var step = 0; step < 8; step++)
                {
                    var pitch = high[(step * 2) % high.Length] + (step >= 4 ? 12 : 0);
                    arpeggio.Add(new Note(start + step * 0.5f, 0.25f, pitch, step % 2 == 0 ? 0.8f : 0.55f));
                }
            }
            else
            {
                // A soft chord tone at the start of each bar fills the first pass without crowding the tune.
                harmony.Add(new Note(start, 2f, triad[0], 0.5f));
            }
        }
        song.Add(Instruments.Bass, 0.5f, bass);
        song.Add(Instruments.Stab, 0.09f, stabs);
        song.Add(Instruments.Pad, 0.2f, pads);
        song.Add(Instruments.Pluck, 0.1f, arpeggio);
        song.Add(Instruments.Stab, 0.05f, harmony);

        var fill = Repeat("x - - - x - - - | ", TuneBars - 1) + "x - - x x - x - | ";
        song.Add(Instruments.Kick, 0.55f, fill, Eighth);
        song.Add(Instruments.Snare, 0.3f, Repeat("- - x! - - - x! - | ", TuneBars - 1) + "- - x! - x x x! x! | ", Eighth);
        song.Add(Instruments.HiHat, 0.18f, Repeat("x x! x x! x x! x . | ", TuneBars), Eighth);
        song.Add(Instruments.Shaker, 0.12f, Repeat("- x - x - x - x | ", TuneBars), Eighth / 2);
        return song;
    }

    /// <summary>Chord tones kept within one octave above F4 so the stabs sit still while the harmony moves.</summary>
    private static int[] Voice(int[] chord)
    {
        var voiced = new int[Math.Min(3, chord.Length)];
        for (var i = 0; i < voiced.Length; i++)
        {
            var pitch = chord[i];
            while (pitch > 76) pitch -= 12;
            while (pitch < 65) pitch += 12;
            voiced[i] = pitch;
        }
        return voiced;
    }

    private static List<Note> Shift(List<Note> notes, float beats, int semitones)
    {
        var shifted = new List<Note>(notes.Count);
        foreach (var n in notes)
        {
            shifted.Add(n with { Start = n.Start + beats, Pitch = n.Pitch + semitones });
        }
        return shifted;
    }

    private static string Repeat(string bar, int times) => string.Concat(Enumerable.Repeat(bar, times));
}
