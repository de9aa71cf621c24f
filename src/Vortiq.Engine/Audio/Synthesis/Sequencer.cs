namespace Vortiq.Engine.Audio.Synthesis;

/// <summary>A note of a song: start and length in beats, a MIDI pitch and a loudness 0..1.</summary>
public readonly record struct Note(float Start, float Length, int Pitch, float Velocity = 0.8f);

/// <summary>
/// Writes one note into <paramref name="output"/> (zeroed, note length plus the instrument's tail).
/// <paramref name="seed"/> is fixed per distinct note, so noisy instruments sound the same on every machine.
/// </summary>
public delegate void NoteVoice(Span<float> output, float frequency, float seconds, float velocity, uint seed);

/// <summary>A sound that plays notes, with how long it rings on after a note ends.</summary>
public sealed class Instrument(float tailSeconds, NoteVoice voice)
{
    internal float TailSeconds { get; } = tailSeconds;
    internal NoteVoice Voice { get; } = voice;
}

/// <summary>
/// A looping piece of music: instruments with their notes over a fixed number of bars. It renders as a circle,
/// so notes ringing past the end sound at the start and the loop has no seam.
/// </summary>
public sealed class Song
{
    private readonly List<(Instrument Instrument, float Gain, List<Note> Notes)> parts = new();

    public Song(float bpm, int bars, int beatsPerBar = 4)
    {
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
    }

    internal float Bpm { get; }
    public int Bars { get; }
    internal int BeatsPerBar { get; }
    public float Beats => Bars * BeatsPerBar;
    public float SecondsPerBeat => 60f / Bpm;
    public int Length => ClipTools.Samples(Beats * SecondsPerBeat);

    public Song Add(Instrument instrument, float gain, IEnumerable<Note> notes)
    {
        parts.Add((instrument, gain, new List<Note>(notes)));
        return this;
    }

    public void Render(float[] output)
    {
        var length = output.Length;
        // Songs repeat the same notes all the time; each distinct one is rendered once.
        var rendered = new Dictionary<(Instrument, int, float, float), float[]>();
        foreach (var (instrument, gain, notes) in parts)
        {
            foreach (var note in notes)
            {
                var key = (instrument, note.Pitch, note.Length, note.Velocity);
                if (!rendered.TryGetValue(key, out var sound))
                {
                    var seconds = note.Length * SecondsPerBeat;
                    sound = new float[ClipTools.Samples(seconds + instrument.TailSeconds)];
                    var seed = (uint)(rendered.Count + 1) * 2654435761u;
                    instrument.Voice(sound, Pitch.Frequency(note.Pitch), seconds, note.Velocity, seed);
                    rendered.Add(key, sound);
                }
                var start = ClipTools.Samples(note.Start * SecondsPerBeat) % length;
                var head = Math.Min(sound.Length, length - start);
                for (var i = 0; i < head; i++)
                {
                    output[start + i] += sound[i] * gain;
                }
                for (var i = head; i < sound.Length; i++)
                {
                    output[(start + i) % length] += sound[i] * gain;
                }
            }
        }
    }
}

/// <summary>
/// Parts written on a grid, one token per step, separated by spaces: a note ("C4", "F#3"), several at once
/// ("C4+E4+G4"), "x" for a hit at middle C (drums), "-" for silence and "." to hold what sounds one step longer.
/// A trailing "!" accents a step. Bar lines "|" are for the reader.
/// </summary>
public static class Pattern
{
    internal const float Accent = 1f;
    internal const float Normal = 0.75f;

    public static List<Note> Parse(string pattern, float stepBeats, out float totalBeats)
    {
        var notes = new List<Note>();
        var sounding = new List<int>();
        var step = 0;
        foreach (var raw in pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|")
            {
                continue;
            }
            var token = raw.AsSpan();
            if (token.SequenceEqual("."))
            {
                foreach (var index in sounding)
                {
                    notes[index] = notes[index] with { Length = notes[index].Length + stepBeats };
                }
                step++;
                continue;
            }
            sounding.Clear();
            if (!token.SequenceEqual("-"))
            {
                var velocity = Normal;
                if (token.EndsWith("!"))
                {
                    velocity = Accent;
                    token = token[..^1];
                }
                foreach (var range in token.Split('+'))
                {
                    var name = token[range];
                    var pitch = name.SequenceEqual("x") ? 60 : Pitch.Parse(name);
                    sounding.Add(notes.Count);
                    notes.Add(new Note(step * stepBeats, stepBeats, pitch, velocity));
                }
            }
            step++;
        }
        totalBeats = step * stepBeats;
        if (step == 0)
        {
            throw new FormatException("pattern has no steps");
        }
        return notes;
    }
}

/// <summary>Chord symbols ("C", "Am", "F#m7", "Gsus4", "Bbmaj7") as MIDI pitches.</summary>
public static class Chord
{
    /// <summary>The chord's notes from its root in the given octave upwards.</summary>
    public static int[] Notes(string symbol, int octave)
    {
        var rootLength = symbol.Length > 1 && symbol[1] is '#' or 'b' ? 2 : 1;
        var root = Pitch.Parse($"{symbol[..rootLength]}{octave}");
        int[] intervals = symbol[rootLength..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus2" => [0, 2, 7],
            "sus4" => [0, 5, 7],
            "dim" => [0, 3, 6],
            "add9" => [0, 4, 7, 14],
            var q => throw new FormatException($"chord \"{symbol}\": unknown quality \"{q}\""),
        };
        var notes = new int[intervals.Length];
        for (var i = 0; i < notes.Length; i++)
        {
            notes[i] = root + intervals[i];
        }
        return notes;
    }
}
