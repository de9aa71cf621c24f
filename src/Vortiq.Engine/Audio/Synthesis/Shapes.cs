namespace Vortiq.Engine.Audio.Synthesis;

/// <summary>Loudness over time: every function takes seconds since the note began.</summary>
public static class Envelope
{
    /// <summary>Attack, decay to the sustain level, hold until <paramref name="noteLength"/>, then release.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float release, float noteLength)
    {
        if (t < 0)
        {
            return 0;
        }
        float level;
        if (t < attack)
        {
            level = t / attack;
        }
        else if (t < attack + decay)
        {
            level = 1f - (1f - sustain) * ((t - attack) / decay);
        }
        else
        {
            level = sustain;
        }
        if (t > noteLength)
        {
            var held = Adsr(noteLength, attack, decay, sustain, release, float.MaxValue);
            var r = (t - noteLength) / release;
            return r >= 1 ? 0 : held * (1f - r) * (1f - r);
        }
        return level;
    }

    /// <summary>A quick linear rise then an exponential fall with time constant <paramref name="tau"/>.</summary>
    public static float Pluck(float t, float attack, float tau)
    {
        if (t < 0)
        {
            return 0;
        }
        return t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);
    }
}

/// <summary>Pitch and filter sweeps.</summary>
public static class Glide
{
    /// <summary>From <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> on a musical (exponential) curve.</summary>
    public static float Exponential(float from, float to, float t, float duration)
    {
        var x = Math.Clamp(t / duration, 0, 1);
        return from * MathF.Pow(to / from, x);
    }

    public static float Linear(float from, float to, float t, float duration)
    {
        var x = Math.Clamp(t / duration, 0, 1);
        return from + (to - from) * x;
    }
}

/// <summary>Equal-tempered pitches.</summary>
public static class Pitch
{
    /// <summary>Frequency of a MIDI note number (69 is A4 at 440 Hz).</summary>
    public static float Frequency(float midiNote) => 440f * MathF.Pow(2f, (midiNote - 69f) / 12f);

    /// <summary>Parses a note name such as "C4", "F#3" or "Bb5" into a MIDI note number.</summary>
    internal static int Parse(ReadOnlySpan<char> name)
    {
        if (name.Length < 2)
        {
            throw new FormatException($"note \"{name}\": expected a letter and an octave, like C4");
        }
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"note \"{name}\": unknown letter '{name[0]}'"),
        };
        var rest = name[1..];
        while (rest.Length > 0 && rest[0] is '#' or 'b')
        {
            semitone += rest[0] == '#' ? 1 : -1;
            rest = rest[1..];
        }
        if (!int.TryParse(rest, out var octave))
        {
            throw new FormatException($"note \"{name}\": octave \"{rest}\" is not a number");
        }
        return 12 * (octave + 1) + semitone;
    }
}
