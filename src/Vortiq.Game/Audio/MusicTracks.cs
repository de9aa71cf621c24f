using Vortiq.Engine.Audio;
using Vortiq.Engine.Audio.Synthesis;

namespace Vortiq.Game.Audio;

/// <summary>
/// The background tracks: each plays a sixteen-bar tune twice, the repeat brighter than the first pass, and
/// loops without a seam. Each has a band of its own (drums, lead, bass figure, what fills the harmony), so a
/// player knows which one plays from its first bar. The first is the one the game opens with.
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

    /// <summary>
    /// C major, easy-going: I–V–vi–IV, then a lift through the subdominant. A square lead and then bells, a bass
    /// bouncing root–fifth–octave on the beat, chord stabs on every off-beat, a straight backbeat under bright hats.
    /// </summary>
    private static Song SunnyMeadow()
    {
        string[] chords = ["C", "G", "Am", "F", "C", "G", "F", "G", "F", "G", "Em", "Am", "F", "G", "C", "G"];
        const string tune =
            "E5 . G5 . C6 . G5 . | B5 . . A5 G5 . D5 . | C6 . B5 . A5 . E5 . | F5 . A5 . C6 . . - | " +
            "E5 . G5 . C6 . E6 . | D6 . . B5 G5 . B5 . | A5 . C6 . F5 . A5 . | G5 . . . D5 . G5 . | " +
            "A5 . . G5 F5 . A5 . | B5 . . A5 G5 . D6 . | B5 . . A5 G5 . E5 . | A5 . . . C6 . E6 . | " +
            "F6 . E6 . C6 . A5 . | D6 . B5 . G5 . B5 . | C6 . . . G5 . E5 . | D5 . E5 . F5 . G5 .";
        var song = new Song(120, TuneBars * 2);
        Tune(song, tune, (Instruments.SquareLead, 0.34f, 0), (Instruments.BellLead, 0.3f, 12));
        Bass(song, chords, Instruments.Bass, 0.42f, [(0, 1, Root), (1, 1, Fifth), (2, 1, Octave), (3, 1, Fifth)]);
        Comp(song, chords, Instruments.Stab, 0.2f, [0.5f, 1.5f, 2.5f, 3.5f], 0.3f);
        Arpeggio(song, chords, Instruments.Pluck, 0.1f, fromBar: TuneBars);
        Drums(song, 0,
            (Instruments.Kick, 0.5f, "x - - - x - - - |", "x - - x x - x - |"),
            (Instruments.Snare, 0.32f, "- - x! - - - x! - |", "- - x! - x x x! x! |"),
            (Instruments.HiHat, 1.1f, "x x! x x! x x! x . |", null),
            (Instruments.Shaker, 0.6f, "- x - x - x - x - x - x - x - x |", null));
        return song;
    }

    /// <summary>
    /// G major, quick and jumpy: a thin chip lead and then a buzzing saw, a bass leaping octaves on every eighth,
    /// running sixteenth arpeggios, a kick that skips three-three-two, claps and a tambourine.
    /// </summary>
    private static Song BouncyPlanet()
    {
        string[] chords = ["G", "D", "Em", "C", "G", "D", "C", "D", "Em", "C", "G", "D", "C", "D", "G", "D"];
        const string tune =
            "D5 . G5 . B5 . A5 G5 | A5 . . F#5 D5 . F#5 . | G5 . B5 . E6 . D6 B5 | C6 . . B5 A5 . G5 . | " +
            "D5 . G5 . B5 . D6 . | F#5 . A5 . D6 . C6 . | B5 . A5 . G5 . E5 . | F#5 . . . A5 . . - | " +
            "E5 . G5 . B5 . . A5 | G5 . E5 . C5 . E5 . | D5 . G5 . B5 . . A5 | A5 . F#5 . D5 . . - | " +
            "E5 . G5 . C6 . E6 . | D6 . C6 . A5 . F#5 . | G5 . B5 . D6 . B5 . | A5 . . . F#5 . D5 .";
        var song = new Song(136, TuneBars * 2);
        Tune(song, tune, (Instruments.ChipLead, 0.3f, 0), (Instruments.SawLead, 0.3f, 0));
        var octaves = new (float, float, int)[8];
        for (var k = 0; k < 8; k++)
        {
            octaves[k] = (k * 0.5f, 0.4f, k % 2 == 0 ? Root : Octave);
        }
        Bass(song, chords, Instruments.SynthBass, 0.45f, octaves);
        Arpeggio(song, chords, Instruments.Pluck, 0.12f, fromBar: 0, sixteenths: true);
        Drums(song, 0,
            (Instruments.Kick, 0.6f, "x - - x - - x - |", "x - x x - x x x |"),
            (Instruments.Clap, 0.3f, "- - x - - - x - |", "- - x - x x x x |"),
            (Instruments.HiHat, 0.75f, "x x x! x x x x! x x x x! x x x x! x |", null),
            (Instruments.Tambourine, 0.5f, "- x - x - x - x |", null));
        return song;
    }

    /// <summary>
    /// F major with sevenths, laid back and swung: an electric piano sings the tune and comps the chords, a flute
    /// takes the repeat, a round bass walks a lazy syncopated figure, and the drums sit in half time with a
    /// side-stick and a ringing cymbal.
    /// </summary>
    private static Song StarlightGroove()
    {
        string[] chords = ["Fmaj7", "Dm7", "Gm7", "C7", "Fmaj7", "Dm7", "Gm7", "C7", "Bbmaj7", "Am7", "Gm7", "C7", "Bb", "C", "Am", "C7"];
        const string tune =
            "A4 . C5 . E5 . . C5 | D5 . F5 . A5 . . F5 | G5 . . F5 D5 . Bb4 . | C5 . E5 . G5 . Bb5 . | " +
            "A5 . . G5 F5 . E5 . | F5 . . E5 D5 . A4 . | Bb4 . D5 . G5 . F5 . | E5 . . . C5 . . - | " +
            "D5 . F5 . A5 . . F5 | E5 . G5 . C6 . . A5 | Bb5 . . A5 G5 . D5 . | E5 . G5 . C6 . Bb5 . | " +
            "D6 . . C6 Bb5 . F5 . | E5 . G5 . C6 . E5 . | A5 . C6 . E6 . C6 . | Bb5 . A5 . G5 . E5 .";
        const float swing = 0.08f;
        var song = new Song(112, TuneBars * 2);
        Tune(song, tune, (Instruments.ElectricPiano, 0.4f, 0), (Instruments.Flute, 0.3f, 12), swing);
        Bass(song, chords, Instruments.SoftBass, 0.45f, [(0, 1.4f, Root), (1.5f, 0.4f, Fifth), (2, 1f, Third), (3.5f, 0.4f, Octave)], swing);
        Comp(song, chords, Instruments.ElectricPiano, 0.14f, [1.5f, 3f], 0.8f, swing);
        Pad(song, chords, Instruments.Pad, 0.2f, fromBar: TuneBars);
        Drums(song, swing,
            (Instruments.Kick, 0.45f, "x - - x - - - - |", "x - - x - - x x |"),
            (Instruments.Rim, 0.35f, "- - - - x - - - |", "- - - - x - x x |"),
            (Instruments.OpenHat, 1.6f, "x - x - x - x - |", null),
            (Instruments.HiHat, 1.4f, "- x - x - x - x |", null));
        return song;
    }

    private const int Root = 0;
    private const int Third = 1;
    private const int Fifth = 2;
    private const int Octave = 3;

    /// <summary>The tune, then its repeat on a second voice (an octave up where it asks).</summary>
    private static void Tune(Song song, string tune, (Instrument Voice, float Gain, int Shift) first,
        (Instrument Voice, float Gain, int Shift) repeat, float swing = 0)
    {
        var melody = Swing(Pattern.Parse(tune, Eighth, out var tuneBeats), swing);
        song.Add(first.Voice, first.Gain, Shift(melody, 0, first.Shift));
        song.Add(repeat.Voice, repeat.Gain, Shift(melody, tuneBeats, repeat.Shift));
    }

    /// <summary>A bass figure played on every bar's chord: beat, length and which chord tone.</summary>
    private static void Bass(Song song, string[] chords, Instrument voice, float gain, (float Beat, float Length, int Tone)[] figure, float swing = 0)
    {
        var bass = new List<Note>();
        for (var bar = 0; bar < song.Bars; bar++)
        {
            var low = Chord.Notes(chords[bar % chords.Length], 2);
            int[] tones = [low[0], low[1], low[2], low[0] + 12];
            foreach (var (beat, length, tone) in figure)
            {
                bass.Add(new Note(bar * 4f + beat, length, tones[tone], beat == 0 ? 1f : 0.8f));
            }
        }
        song.Add(voice, gain, Swing(bass, swing));
    }

    /// <summary>The chord struck at the given beats of every bar.</summary>
    private static void Comp(Song song, string[] chords, Instrument voice, float gain, float[] beats, float length, float swing = 0)
    {
        var comp = new List<Note>();
        for (var bar = 0; bar < song.Bars; bar++)
        {
            foreach (var beat in beats)
            {
                foreach (var pitch in Voice(Chord.Notes(chords[bar % chords.Length], 4)))
                {
                    comp.Add(new Note(bar * 4f + beat, length, pitch, 0.7f));
                }
            }
        }
        song.Add(voice, gain, Swing(comp, swing));
    }

    /// <summary>Chord tones running up two octaves, in eighths or sixteenths, from <paramref name="fromBar"/> on.</summary>
    private static void Arpeggio(Song song, string[] chords, Instrument voice, float gain, int fromBar, bool sixteenths = false)
    {
        var steps = sixteenths ? 16 : 8;
        var stepBeats = 4f / steps;
        var notes = new List<Note>();
        for (var bar = fromBar; bar < song.Bars; bar++)
        {
            var high = Chord.Notes(chords[bar % chords.Length], 5);
            for (var step = 0; step < steps; step++)
            {
                var pitch = high[(step * 2) % high.Length] + (step % 8 >= 4 ? 12 : 0);
                notes.Add(new Note(bar * 4f + step * stepBeats, stepBeats * 0.5f, pitch, step % 2 == 0 ? 0.8f : 0.55f));
            }
        }
        song.Add(voice, gain, notes);
    }

    /// <summary>A held chord under each bar from <paramref name="fromBar"/> on.</summary>
    private static void Pad(Song song, string[] chords, Instrument voice, float gain, int fromBar)
    {
        var pads = new List<Note>();
        for (var bar = fromBar; bar < song.Bars; bar++)
        {
            foreach (var pitch in Voice(Chord.Notes(chords[bar % chords.Length], 4)))
            {
                pads.Add(new Note(bar * 4f, 3.8f, pitch - 12, 0.8f));
            }
        }
        song.Add(voice, gain, pads);
    }

    /// <summary>Drum parts, each a bar that repeats, with a fill of its own (or the same bar) closing every pass of the tune.</summary>
    private static void Drums(Song song, float swing, params (Instrument Voice, float Gain, string Bar, string? Fill)[] parts)
    {
        foreach (var (voice, gain, bar, fill) in parts)
        {
            var steps = bar.Split(' ', StringSplitOptions.RemoveEmptyEntries).Count(t => t != "|");
            var pattern = Repeat(bar + " ", TuneBars - 1) + (fill ?? bar) + " ";
            song.Add(voice, gain, Swing(Loop(pattern, 4f / steps, song.Beats), swing));
        }
    }

    /// <summary>A grid pattern repeated until the song is full.</summary>
    private static List<Note> Loop(string pattern, float stepBeats, float songBeats)
    {
        var notes = Pattern.Parse(pattern, stepBeats, out var beats);
        var all = new List<Note>();
        for (var offset = 0f; offset < songBeats - 1e-4f; offset += beats)
        {
            foreach (var n in notes)
            {
                all.Add(n with { Start = n.Start + offset });
            }
        }
        return all;
    }

    /// <summary>Off-beat eighths pushed late by <paramref name="amount"/> of a beat: the lilt of a laid-back groove.</summary>
    private static List<Note> Swing(List<Note> notes, float amount)
    {
        if (amount == 0)
        {
            return notes;
        }
        var swung = new List<Note>(notes.Count);
        foreach (var n in notes)
        {
            var offBeat = MathF.Abs(n.Start % 1f - 0.5f) < 1e-3f;
            swung.Add(offBeat ? n with { Start = n.Start + amount, Length = MathF.Max(0.05f, n.Length - amount) } : n);
        }
        return swung;
    }

    /// <summary>Chord tones kept within one octave above F4 so the comping sits still while the harmony moves.</summary>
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
