using Vortiq.Engine.Audio;
using Vortiq.Engine.Audio.Synthesis;

namespace Vortiq.Game.Audio;

/// <summary>
/// Recipes for the game's effects. Each fills a buffer of its own length; cartoon-bright, short, never harsh.
/// </summary>
internal static class SoundEffects
{
    private const float SampleRate = AudioClip.SampleRate;

    public static AudioClip Make(string name, float seconds, Action<float[]> render) =>
        new(name, ClipTools.Samples(seconds), buffer =>
        {
            render(buffer);
            ClipTools.Finish(buffer, 0.9f);
        });

    /// <summary>A looping effect: rendered as a circle so it repeats without a seam.</summary>
    public static AudioClip MakeLoop(string name, float seconds, Action<float[]> render) =>
        new(name, ClipTools.Samples(seconds), buffer =>
        {
            render(buffer);
            ClipTools.FinishLoop(buffer, 0.9f);
        });

    public static void ButtonClick(float[] b)
    {
        var osc = new Phasor();
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            b[i] = Wave.Sine(osc.Next(Glide.Exponential(1800, 1100, t, 0.04f))) * Envelope.Pluck(t, 0.001f, 0.014f)
                + 0.3f * Wave.Triangle(t * 3300 % 1) * MathF.Exp(-t / 0.004f);
        }
    }

    public static void Hit(float[] b)
    {
        var osc = new Phasor();
        var noise = new Noise(11);
        var lp = new StateVariableFilter();
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            b[i] = Wave.Sine(osc.Next(Glide.Exponential(190, 60, t, 0.1f))) * Envelope.Pluck(t, 0.001f, 0.05f)
                + 0.5f * lp.LowPass(noise.Next(), 2000) * MathF.Exp(-t / 0.012f);
        }
    }

    /// <summary>A bubble bursting: a rising "bloop" with a wet snap on top.</summary>
    public static void BubblePop(float[] b, float pitch = 1f)
    {
        var osc = new Phasor();
        var overtone = new Phasor();
        var noise = new Noise(23);
        var hp = new StateVariableFilter();
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var f = Glide.Exponential(320 * pitch, 1150 * pitch, t, 0.07f);
            var env = Envelope.Pluck(t, 0.002f, 0.045f);
            b[i] = Wave.Sine(osc.Next(f)) * env
                + 0.25f * Wave.Triangle(overtone.Next(f * 2.01f)) * env * MathF.Exp(-t / 0.02f)
                + 0.5f * hp.HighPass(noise.Next(), 2500, 0.2f) * MathF.Exp(-t / 0.006f);
        }
    }

    /// <summary>A bubble that takes a hit and survives: a bouncy metallic "boing".</summary>
    public static void BubbleBoing(float[] b)
    {
        var osc = new Phasor();
        var bell = new Phasor();
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var wobble = 1f + 0.08f * MathF.Sin(MathF.Tau * 14f * t) * MathF.Exp(-t / 0.1f);
            var f = Glide.Exponential(420, 760, t, 0.05f) * wobble;
            b[i] = Wave.Sine(osc.Next(f)) * Envelope.Pluck(t, 0.002f, 0.08f)
                + 0.3f * Wave.Sine(bell.Next(f * 2.76f)) * Envelope.Pluck(t, 0.001f, 0.03f);
        }
    }

    /// <summary>The hero is knocked out: a dizzy warble falling away.</summary>
    public static void PlayerDead(float[] b)
    {
        var osc = new Phasor();
        var lp = new StateVariableFilter();
        var seconds = b.Length / SampleRate;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var f = Glide.Exponential(880, 110, t, seconds * 0.9f) * (1f + 0.07f * MathF.Sin(MathF.Tau * 9f * t));
            var p = osc.Next(f);
            var env = Envelope.Adsr(t, 0.01f, 0.2f, 0.7f, 0.25f, seconds - 0.3f);
            b[i] = lp.LowPass(Wave.Square(p, osc.Step, 0.35f), 2400, 0.2f) * env;
        }
    }

    /// <summary>A shimmering sweep; rising switches the shield on, falling switches it off.</summary>
    public static void ShieldSweep(float[] b, bool rising)
    {
        var a = new Phasor();
        var c = new Phasor();
        var seconds = b.Length / SampleRate;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var f = rising ? Glide.Exponential(300, 1250, t, seconds * 0.8f) : Glide.Exponential(1250, 280, t, seconds * 0.8f);
            var tremolo = 0.65f + 0.35f * MathF.Sin(MathF.Tau * 16f * t);
            var env = Envelope.Adsr(t, 0.03f, 0.1f, 0.8f, seconds * 0.4f, seconds * 0.55f);
            b[i] = (Wave.Sine(a.Next(f)) + 0.5f * Wave.Sine(c.Next(f * 1.5f + 3f))) * tremolo * env;
        }
    }

    /// <summary>Quick square-wave notes, one after another (pick-ups, the extra life, power running out).</summary>
    public static void Arpeggio(float[] b, float noteSeconds, float lastNoteSeconds, float duty, params int[] notes)
    {
        var start = 0;
        for (var n = 0; n < notes.Length; n++)
        {
            var length = n == notes.Length - 1 ? lastNoteSeconds : noteSeconds;
            var osc = new Phasor();
            var sub = new Phasor();
            var lp = new StateVariableFilter();
            var frequency = Pitch.Frequency(notes[n]);
            var frames = Math.Min(b.Length - start, ClipTools.Samples(length + 0.08f));
            for (var i = 0; i < frames; i++)
            {
                var t = i / SampleRate;
                var p = osc.Next(frequency);
                var env = Envelope.Adsr(t, 0.002f, 0.05f, 0.6f, 0.06f, length);
                var raw = Wave.Square(p, osc.Step, duty) + 0.4f * Wave.Triangle(sub.Next(frequency * 0.5f));
                b[start + i] += lp.LowPass(raw, 5000, 0.1f) * env;
            }
            start += ClipTools.Samples(noteSeconds);
        }
    }

    /// <summary>A bomb pick-up: a soft thud under two low bleeps.</summary>
    public static void BombPick(float[] b)
    {
        Arpeggio(b, 0.08f, 0.16f, 0.5f, 55, 60, 67);
        var osc = new Phasor();
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            b[i] += 1.2f * Wave.Sine(osc.Next(Glide.Exponential(160, 50, t, 0.08f))) * Envelope.Pluck(t, 0.001f, 0.06f);
        }
    }

    /// <summary>A clock's tick and tock, four times over: little time is left.</summary>
    public static void ClockTicks(float[] b)
    {
        var noise = new Noise(5);
        const float interval = 0.25f;
        var ticks = (int)(b.Length / SampleRate / interval);
        for (var k = 0; k < ticks; k++)
        {
            var start = ClipTools.Samples(k * interval);
            var f = k % 2 == 0 ? 2300f : 1650f;
            var bp = new StateVariableFilter();
            var osc = new Phasor();
            for (var i = 0; i < ClipTools.Samples(0.08f) && start + i < b.Length; i++)
            {
                var t = i / SampleRate;
                b[start + i] += Wave.Sine(osc.Next(f)) * MathF.Exp(-t / 0.012f)
                    + 0.8f * bp.BandPass(noise.Next(), f * 1.5f, 0.5f) * MathF.Exp(-t / 0.003f);
            }
        }
    }

    /// <summary>Coins rattling into the score, rendered round so the loop never stutters.</summary>
    public static void CoinTicks(float[] b)
    {
        const float interval = 0.08f;
        var ticks = (int)MathF.Round(b.Length / SampleRate / interval);
        for (var k = 0; k < ticks; k++)
        {
            var start = ClipTools.Samples(k * interval);
            var high = k % 2 == 0 ? 1f : 1.06f;
            var osc = new Phasor();
            for (var i = 0; i < ClipTools.Samples(0.12f); i++)
            {
                var t = i / SampleRate;
                var f = (t < 0.02f ? Pitch.Frequency(83) : Pitch.Frequency(88)) * high;
                var p = osc.Next(f);
                b[(start + i) % b.Length] += Wave.Square(p, osc.Step, 0.5f) * Envelope.Pluck(t, 0.001f, 0.03f) * 0.6f;
            }
        }
    }

    public static void Beep(float[] b, float frequency)
    {
        var osc = new Phasor();
        var seconds = b.Length / SampleRate;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var p = osc.Next(frequency);
            var env = Envelope.Adsr(t, 0.004f, 0.05f, 0.7f, 0.05f, seconds - 0.06f);
            b[i] = (Wave.Sine(p) + 0.25f * Wave.Triangle((p * 2) % 1)) * env;
        }
    }

    /// <summary>The basic shot: a bright "pew".</summary>
    public static void Pew(float[] b)
    {
        var osc = new Phasor();
        var lp = new StateVariableFilter();
        var noise = new Noise(3);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var p = osc.Next(Glide.Exponential(1500, 320, t, 0.13f));
            b[i] = lp.LowPass(Wave.Square(p, osc.Step, 0.3f), 4000, 0.1f) * Envelope.Pluck(t, 0.002f, 0.045f)
                + 0.15f * noise.Next() * MathF.Exp(-t / 0.008f);
        }
    }

    /// <summary>The uzi: three quick cracks.</summary>
    public static void UziBurst(float[] b)
    {
        var noise = new Noise(17);
        for (var shot = 0; shot < 3; shot++)
        {
            var start = ClipTools.Samples(shot * 0.065f);
            var osc = new Phasor();
            var hp = new StateVariableFilter();
            for (var i = 0; i < ClipTools.Samples(0.07f) && start + i < b.Length; i++)
            {
                var t = i / SampleRate;
                var p = osc.Next(Glide.Exponential(260, 90, t, 0.04f));
                b[start + i] += 0.7f * hp.HighPass(noise.Next(), 1500, 0.1f) * MathF.Exp(-t / 0.012f)
                    + 0.6f * Wave.Square(p, osc.Step, 0.5f) * MathF.Exp(-t / 0.02f);
            }
        }
    }

    /// <summary>The plasma laser: a zap that dives with a fast wobble.</summary>
    public static void LaserZap(float[] b)
    {
        var osc = new Phasor();
        var ring = new Phasor();
        var lp = new StateVariableFilter();
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var f = Glide.Exponential(2400, 220, t, 0.2f) * (1f + 0.1f * MathF.Sin(MathF.Tau * 45f * t));
            var p = osc.Next(f);
            var raw = Wave.Saw(p, osc.Step) * 0.6f + Wave.Sine(ring.Next(f * 0.5f)) * 0.5f;
            b[i] = lp.LowPass(raw, 5000, 0.3f) * Envelope.Pluck(t, 0.002f, 0.08f);
        }
    }

    /// <summary>The flame thrower's roar: filtered noise breathing in and out, a seamless loop.</summary>
    public static void FlameRoar(float[] b)
    {
        var noise = new Noise(29);
        var raw = new float[b.Length];
        for (var i = 0; i < raw.Length; i++)
        {
            raw[i] = noise.Next();
        }
        var lp = new StateVariableFilter();
        var low = new StateVariableFilter();
        // Twice round: the filters settle on the first pass so the second ends where it starts.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < raw.Length; i++)
            {
                var x = i / (float)raw.Length;
                var breath = 0.75f + 0.15f * MathF.Sin(MathF.Tau * 3 * x) + 0.1f * MathF.Sin(MathF.Tau * 7 * x + 1f);
                var cutoff = 700f + 500f * MathF.Sin(MathF.Tau * 2 * x) * MathF.Sin(MathF.Tau * 5 * x);
                var roar = lp.LowPass(raw[i], cutoff, 0.3f) + 0.6f * low.LowPass(raw[i], 180f, 0.2f);
                if (pass == 1)
                {
                    b[i] = roar * breath;
                }
            }
        }
    }

    /// <summary>A brick crumbling: a few gritty grains over a dull knock.</summary>
    public static void BrickBreak(float[] b)
    {
        var noise = new Noise(41);
        var osc = new Phasor();
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            b[i] = Wave.Sine(osc.Next(Glide.Exponential(140, 70, t, 0.1f))) * Envelope.Pluck(t, 0.001f, 0.05f);
        }
        float[] grains = [0f, 0.03f, 0.07f, 0.12f, 0.18f];
        for (var g = 0; g < grains.Length; g++)
        {
            var start = ClipTools.Samples(grains[g]);
            var bp = new StateVariableFilter();
            var centre = 900f + 400f * g;
            for (var i = 0; i < ClipTools.Samples(0.09f) && start + i < b.Length; i++)
            {
                var t = i / SampleRate;
                b[start + i] += bp.BandPass(noise.Next(), centre, 0.4f) * MathF.Exp(-t / 0.018f) * (1f - g * 0.15f) * 1.5f;
            }
        }
    }

    /// <summary>An explosion: a noise blast closing down, a sinking sub and rumble. <paramref name="size"/> 1 is dynamite.</summary>
    public static void Explosion(float[] b, float size, uint seed)
    {
        var noise = new Noise(seed);
        var lp = new StateVariableFilter();
        var rumble = new StateVariableFilter();
        var sub = new Phasor();
        var seconds = b.Length / SampleRate;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var n = noise.Next();
            var cutoff = Glide.Exponential(3500, 150, t, seconds * 0.7f);
            var blast = lp.LowPass(n, cutoff, 0.1f) * Envelope.Pluck(t, 0.003f, 0.25f * size);
            var low = rumble.LowPass(n, 90, 0.3f) * 3f * Envelope.Pluck(t, 0.05f, 0.5f * size);
            var boom = Wave.Sine(sub.Next(Glide.Exponential(95 / size, 32, t, 0.5f * size))) * Envelope.Pluck(t, 0.002f, 0.22f * size);
            b[i] = blast + low + boom;
        }
        ClipTools.FadeEdges(b, 0, seconds * 0.3f);
    }

    /// <summary>A death bomb going off: a sour low chord sliding down through a noisy hit.</summary>
    public static void DeathBomb(float[] b)
    {
        var a = new Phasor();
        var c = new Phasor();
        var lp = new StateVariableFilter();
        var noise = new Noise(47);
        var nlp = new StateVariableFilter();
        var seconds = b.Length / SampleRate;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var f = Glide.Exponential(150, 70, t, seconds);
            var pa = a.Next(f);
            var pc = c.Next(f * 1.06f);
            var chord = Wave.Square(pa, a.Step, 0.5f) + Wave.Saw(pc, c.Step);
            var env = Envelope.Adsr(t, 0.005f, 0.2f, 0.6f, 0.3f, seconds - 0.35f);
            b[i] = lp.LowPass(chord, 1400, 0.3f) * env * 0.6f + nlp.LowPass(noise.Next(), 2500) * Envelope.Pluck(t, 0.002f, 0.08f);
        }
    }

    /// <summary>A static shot striking: an electric buzz that crackles on and off.</summary>
    public static void StaticCrackle(float[] b)
    {
        var noise = new Noise(53);
        var gate = new Noise(59);
        var osc = new Phasor();
        var bp = new StateVariableFilter();
        var open = 1f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            if (i % 441 == 0)
            {
                open = gate.Next() > -0.3f ? 1f : 0.15f;
            }
            var p = osc.Next(110f);
            var buzz = Wave.Square(p, osc.Step, 0.5f) * 0.4f + bp.BandPass(noise.Next(), 3200, 0.4f) * 1.2f;
            b[i] = buzz * open * Envelope.Pluck(t, 0.002f, 0.1f);
        }
    }

    /// <summary>Time freezes: icy bells tumbling down over a frosty whoosh.</summary>
    public static void Freeze(float[] b)
    {
        int[] bells = [96, 91, 88, 84, 79];
        for (var n = 0; n < bells.Length; n++)
        {
            var start = ClipTools.Samples(n * 0.09f);
            var f = Pitch.Frequency(bells[n]);
            var p1 = new Phasor();
            var p2 = new Phasor();
            for (var i = 0; start + i < b.Length; i++)
            {
                var t = i / SampleRate;
                b[start + i] += (Wave.Sine(p1.Next(f)) + 0.35f * Wave.Sine(p2.Next(f * 2.76f)) * MathF.Exp(-t / 0.08f))
                    * Envelope.Pluck(t, 0.002f, 0.3f) * 0.5f;
            }
        }
        var noise = new Noise(61);
        var bp = new StateVariableFilter();
        var seconds = b.Length / SampleRate;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var whoosh = bp.BandPass(noise.Next(), Glide.Exponential(7000, 1500, t, seconds), 0.5f);
            b[i] += whoosh * Envelope.Adsr(t, 0.15f, 0.2f, 0.6f, seconds * 0.5f, seconds * 0.4f) * 0.5f;
        }
    }
    /// <summary>The level is won: a rising call and a held major chord.</summary>
    public static AudioClip Fanfare(string name)
    {
        var song = new Song(150, 2);
        const float third = 1f / 3f;
        song.Add(Instruments.SquareLead, 0.5f,
        [
            new Note(0, third, 67), new Note(third, third, 72), new Note(2 * third, third, 76),
            new Note(1, 1, 79, 1f), new Note(2, 0.5f, 76), new Note(2.5f, 3f, 79, 1f),
        ]);
        song.Add(Instruments.BellLead, 0.3f, [new Note(2.5f, 0.25f, 84), new Note(2.75f, 0.25f, 88), new Note(3f, 0.25f, 91), new Note(3.25f, 2f, 96)]);
        song.Add(Instruments.Pad, 0.5f, [new Note(1, 4.5f, 60), new Note(1, 4.5f, 64), new Note(1, 4.5f, 67)]);
        song.Add(Instruments.Bass, 0.6f, [new Note(0, 1, 48), new Note(1, 1.5f, 43), new Note(2.5f, 3, 48)]);
        song.Add(Instruments.Kick, 0.5f, [new Note(1, 0.5f, 60), new Note(2.5f, 0.5f, 60)]);
        return Jingle(name, song, 6f);
    }

    /// <summary>Time is up: a droopy "wah wah wah waaah", sad but friendly.</summary>
    public static AudioClip SadTrombone(string name)
    {
        var song = new Song(100, 2);
        song.Add(Wah, 0.6f, [new Note(0, 0.9f, 67), new Note(1, 0.9f, 66), new Note(2, 0.9f, 65), new Note(3, 2.6f, 64)]);
        return Jingle(name, song, 6f);
    }

    private static readonly Instrument Wah = new("wah", 0.2f, (output, frequency, seconds, velocity, _) =>
    {
        var osc = new Phasor();
        var filter = new StateVariableFilter();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            var vibrato = 1f + 0.02f * MathF.Sin(MathF.Tau * 5f * t) * Math.Clamp(t - 0.4f, 0, 1);
            var droop = seconds > 1f ? Glide.Linear(1f, 0.97f, t, seconds) : 1f;
            var p = osc.Next(frequency * vibrato * droop);
            var mouth = 400f + 1600f * MathF.Sin(MathF.PI * Math.Clamp(t / MathF.Min(seconds, 0.5f), 0, 1));
            var env = Envelope.Adsr(t, 0.03f, 0.1f, 0.8f, 0.15f, seconds);
            output[i] = filter.LowPass(Wave.Saw(p, osc.Step), mouth, 0.5f) * env * velocity;
        }
    });

    private static AudioClip Jingle(string name, Song song, float beats) =>
        new(name, ClipTools.Samples(beats * song.SecondsPerBeat + 0.4f), buffer =>
        {
            song.Render(buffer);
            ClipTools.Finish(buffer, 0.9f);
        });
}
