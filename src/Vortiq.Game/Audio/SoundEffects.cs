using Vortiq.Engine.Audio;
using Vortiq.Engine.Audio.Synthesis;

namespace Vortiq.Game.Audio;

/// <summary>
/// Recipes for the game's effects. Each fills a buffer of its own length; cartoon-bright, short, never harsh.
/// Every clip is finished at the loudness its place in the mix asks for (see <see cref="SoundBank"/>).
/// </summary>
internal static class SoundEffects
{
    private const float SampleRate = AudioClip.SampleRate;

    public static AudioClip Make(string name, float seconds, float lufs, Action<float[]> render) =>
        new(name, ClipTools.Samples(seconds), buffer =>
        {
            render(buffer);
            ClipTools.Finish(buffer, 0.9f);
            ClipTools.SetLoudness(buffer, lufs);
        });

    /// <summary>A looping effect: rendered as a circle so it repeats without a seam.</summary>
    public static AudioClip MakeLoop(string name, float seconds, float lufs, Action<float[]> render) =>
        new(name, ClipTools.Samples(seconds), buffer =>
        {
            render(buffer);
            ClipTools.FinishLoop(buffer, 0.9f);
            ClipTools.SetLoudness(buffer, lufs);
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
            b[i] = Wave.Sine(osc.Next(Glide.Exponential(420, 150, t, 0.08f))) * Envelope.Pluck(t, 0.001f, 0.035f)
                + 0.5f * lp.LowPass(noise.Next(), 2500) * MathF.Exp(-t / 0.01f);
        }
    }

    /// <summary>
    /// A bubble bursting: a quick upward "plip" under a crisp snap. <paramref name="pitch"/> scales it, so small
    /// bubbles pop higher; it is over in a tenth of a second, so a run of pops stays a run and not a smear, and it
    /// has none of the hit's wobble or ring.
    /// </summary>
    public static void BubblePop(float[] b, float pitch)
    {
        var osc = new Phasor();
        var overtone = new Phasor();
        var noise = new Noise(23);
        var hp = new StateVariableFilter();
        // Bigger bubbles ring a little longer, as bigger things do.
        var ring = 0.022f / MathF.Sqrt(pitch);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var f = Glide.Exponential(380 * pitch, 820 * pitch, t, 0.035f);
            var env = Envelope.Pluck(t, 0.001f, ring);
            b[i] = Wave.Sine(osc.Next(f)) * env
                + 0.3f * Wave.Sine(overtone.Next(f * 2f)) * env * MathF.Exp(-t / 0.012f)
                + 0.45f * hp.HighPass(noise.Next(), 3000, 0.2f) * MathF.Exp(-t / 0.003f);
        }
    }

    /// <summary>A bubble that takes a hit and survives: a rubbery "boi-oing", lower and longer than any pop, with a wobble pops never have.</summary>
    public static void BubbleBoing(float[] b)
    {
        var osc = new Phasor();
        var bell = new Phasor();
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var wobble = 1f + 0.12f * MathF.Sin(MathF.Tau * 12f * t) * MathF.Exp(-t / 0.12f);
            var f = Glide.Exponential(260, 470, t, 0.08f) * wobble;
            b[i] = (Wave.Sine(osc.Next(f)) + 0.25f * Wave.Triangle(osc.Phase * 2f % 1f)) * Envelope.Pluck(t, 0.003f, 0.07f)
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

    /// <summary>How long a clip of <see cref="Arpeggio"/> must be for its last note to ring out.</summary>
    public static float ArpeggioSeconds(float noteSeconds, float lastNoteSeconds, int notes) =>
        noteSeconds * (notes - 1) + lastNoteSeconds + ArpeggioRelease;

    private const float ArpeggioRelease = 0.1f;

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
            var frames = Math.Min(b.Length - start, ClipTools.Samples(length + ArpeggioRelease));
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
            var env = Envelope.Adsr(t, 0.004f, 0.05f, 0.7f, 0.05f, seconds - 0.09f);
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
            b[i] = lp.LowPass(Wave.Square(p, osc.Step, 0.3f), 4000, 0.1f) * Envelope.Pluck(t, 0.002f, 0.035f)
                + 0.15f * noise.Next() * MathF.Exp(-t / 0.008f);
        }
    }

    /// <summary>
    /// One uzi round: a dry crack over a short punch, done well inside the tenth of a second to the next round, so
    /// the held trigger rattles at one even crack per bullet.
    /// </summary>
    public static void UziCrack(float[] b)
    {
        var noise = new Noise(17);
        var crack = new StateVariableFilter();
        var bite = new StateVariableFilter();
        var punch = new Phasor();
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var n = noise.Next();
            var body = Wave.Sine(punch.Next(Glide.Exponential(520, 170, t, 0.03f))) * Envelope.Pluck(t, 0.0005f, 0.011f);
            b[i] = 0.9f * crack.HighPass(n, 1800, 0.2f) * MathF.Exp(-t / 0.005f)
                + 0.6f * bite.BandPass(n, 2600, 0.5f) * MathF.Exp(-t / 0.012f)
                + 0.8f * body;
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
            b[i] = lp.LowPass(raw, 5000, 0.3f) * Envelope.Pluck(t, 0.002f, 0.06f);
        }
    }

    /// <summary>The flame thrower's roar: a breathing rush of burning air with a crackle in it, a seamless loop.</summary>
    public static void FlameRoar(float[] b)
    {
        var noise = new Noise(29);
        var raw = new float[b.Length];
        for (var i = 0; i < raw.Length; i++)
        {
            raw[i] = noise.Next();
        }
        var crackles = new Noise(31);
        var rush = new StateVariableFilter();
        var body = new StateVariableFilter();
        var spit = new StateVariableFilter();
        var sparkle = 0f;
        // Twice round: the filters settle on the first pass so the second ends where it starts.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < raw.Length; i++)
            {
                var x = i / (float)raw.Length;
                var breath = 0.75f + 0.15f * MathF.Sin(MathF.Tau * 3 * x) + 0.1f * MathF.Sin(MathF.Tau * 7 * x + 1f);
                var cutoff = 1500f + 700f * MathF.Sin(MathF.Tau * 2 * x) * MathF.Sin(MathF.Tau * 5 * x);
                if (pass == 1 && crackles.Next() > 0.9992f)
                {
                    sparkle = 1f;
                }
                sparkle *= 0.995f;
                var roar = rush.LowPass(raw[i], cutoff, 0.3f) + 0.9f * body.BandPass(raw[i], 380f, 0.3f)
                    + 0.8f * spit.BandPass(raw[i], 3000f, 0.5f) * sparkle;
                if (pass == 1)
                {
                    b[i] = roar * breath;
                }
            }
        }
    }

    /// <summary>A brick crumbling: a hard knock, a gritty crunch, then a few bits of rubble skittering down.</summary>
    public static void BrickBreak(float[] b)
    {
        var noise = new Noise(41);
        var osc = new Phasor();
        var crunch = new StateVariableFilter();
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var knock = Wave.Triangle(osc.Next(Glide.Exponential(340, 190, t, 0.06f))) * Envelope.Pluck(t, 0.0007f, 0.03f);
            b[i] = knock + 1.4f * crunch.BandPass(noise.Next(), 1400f, 0.2f) * Envelope.Pluck(t, 0.001f, 0.045f);
        }
        float[] rubble = [0.06f, 0.11f, 0.15f, 0.21f, 0.26f, 0.33f];
        for (var g = 0; g < rubble.Length; g++)
        {
            var start = ClipTools.Samples(rubble[g]);
            var bp = new StateVariableFilter();
            var centre = 1800f + 700f * (g % 3);
            var level = 0.9f * (1f - g * 0.12f);
            for (var i = 0; i < ClipTools.Samples(0.05f) && start + i < b.Length; i++)
            {
                var t = i / SampleRate;
                b[start + i] += bp.BandPass(noise.Next(), centre, 0.6f) * MathF.Exp(-t / 0.008f) * level;
            }
        }
    }

    /// <summary>
    /// A bubble thrown back by a bumper: a springy "doink" that leaps up an octave off a rubbery thud, shorter and
    /// brighter than a bubble taking a hit so the two are never mistaken.
    /// </summary>
    public static void BumperBounce(float[] b)
    {
        var thud = new Phasor();
        var spring = new Phasor();
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var f = Glide.Exponential(520, 1040, t, 0.05f) * (1f + 0.06f * MathF.Sin(MathF.Tau * 30f * t));
            b[i] = 0.8f * Wave.Sine(thud.Next(Glide.Exponential(180, 90, t, 0.05f))) * Envelope.Pluck(t, 0.001f, 0.025f)
                + (Wave.Sine(spring.Next(f)) + 0.2f * Wave.Triangle(spring.Phase * 3f % 1f)) * Envelope.Pluck(t, 0.002f, 0.05f);
        }
    }

    /// <summary>The hero sent across by a teleport: a shimmering sweep that rises and fades out where he lands.</summary>
    public static void TeleportWarp(float[] b)
    {
        var osc = new Phasor();
        var shimmer = new Phasor();
        var noise = new Noise(73);
        var bp = new StateVariableFilter();
        var seconds = b.Length / SampleRate;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var f = Glide.Exponential(300, 2400, t, seconds) * (1f + 0.05f * MathF.Sin(MathF.Tau * 18f * t));
            var env = Envelope.Adsr(t, 0.02f, 0.1f, 0.7f, seconds * 0.5f, seconds * 0.4f);
            b[i] = (0.6f * Wave.Sine(osc.Next(f)) + 0.3f * Wave.Sine(shimmer.Next(f * 1.5f))
                + 0.4f * bp.BandPass(noise.Next(), f * 2f, 0.4f)) * env;
        }
    }

    /// <summary>
    /// The dynamite: a hard crack, a fiery blast that closes down, and sparks crackling after it. The punch sits in
    /// the low middle and is driven until it grows overtones, so even a phone's speaker hears the bang.
    /// </summary>
    public static void Dynamite(float[] b)
    {
        var noise = new Noise(67);
        var sparks = new Noise(68);
        var crack = new StateVariableFilter();
        var blast = new StateVariableFilter();
        var spark = new StateVariableFilter();
        var thump = new Phasor();
        var seconds = b.Length / SampleRate;
        var sparkle = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var n = noise.Next();
            var bang = crack.HighPass(n, 900, 0.1f) * MathF.Exp(-t / 0.01f);
            var fire = blast.LowPass(n, Glide.Exponential(6000, 500, t, 0.6f), 0.2f) * Envelope.Pluck(t, 0.002f, 0.2f);
            var punch = MathF.Tanh(3f * Wave.Sine(thump.Next(Glide.Exponential(220, 90, t, 0.25f)))) * Envelope.Pluck(t, 0.002f, 0.12f);
            if (t > 0.12f && sparks.Next() > 0.9985f)
            {
                sparkle = 1f - t / seconds;
            }
            sparkle *= 0.993f;
            b[i] = 0.9f * bang + 1.3f * fire + 0.8f * punch + 0.9f * spark.BandPass(n, 3500, 0.5f) * sparkle;
        }
        ClipTools.FadeEdges(b, 0, seconds * 0.3f);
    }

    /// <summary>
    /// The nuke: a breath drawn in, then a heavy blast that rolls on as a growling rumble under a falling whine and
    /// the hiss of the fallout, longer and darker than the dynamite's bang.
    /// </summary>
    public static void Nuke(float[] b)
    {
        var noise = new Noise(71);
        var swell = new StateVariableFilter();
        var blast = new StateVariableFilter();
        var rumble = new StateVariableFilter();
        var hiss = new StateVariableFilter();
        var whine = new Phasor();
        var whineFilter = new StateVariableFilter();
        var seconds = b.Length / SampleRate;
        const float suck = 0.18f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / SampleRate;
            var n = noise.Next();
            var inhale = t < suck ? swell.BandPass(n, Glide.Exponential(600, 2400, t, suck), 0.4f) * (t / suck) * (t / suck) : 0f;
            var after = t - suck;
            var boom = 0f;
            if (after >= 0)
            {
                var body = blast.LowPass(n, Glide.Exponential(5000, 350, after, 0.9f), 0.2f) * Envelope.Pluck(after, 0.003f, 0.35f);
                var roll = MathF.Tanh(4f * rumble.LowPass(n, 260f, 0.5f)) * Envelope.Pluck(after, 0.05f, 0.7f)
                    * (0.8f + 0.2f * MathF.Sin(MathF.Tau * 6f * after));
                var fall = whineFilter.LowPass(Wave.Saw(whine.Next(Glide.Exponential(900, 120, after, 1.2f)), whine.Step), 1800f, 0.3f)
                    * Envelope.Pluck(after, 0.02f, 0.5f);
                var fallout = hiss.HighPass(n, 5000f, 0.1f) * Envelope.Pluck(after, 0.1f, 0.6f) * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 9f * after));
                boom = 1.4f * body + 0.9f * roll + 0.35f * fall + 0.25f * fallout;
            }
            b[i] = 0.6f * inhale + boom;
        }
        ClipTools.FadeEdges(b, 0, seconds * 0.3f);
    }

    /// <summary>A death bomb going off: a sour chord sliding down through a noisy hit.</summary>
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
            var f = Glide.Exponential(300, 140, t, seconds);
            var pa = a.Next(f);
            var pc = c.Next(f * 1.06f);
            var chord = Wave.Square(pa, a.Step, 0.5f) + Wave.Saw(pc, c.Step);
            var env = Envelope.Adsr(t, 0.005f, 0.2f, 0.6f, 0.3f, seconds - 0.35f);
            b[i] = lp.LowPass(chord, 1800, 0.3f) * env * 0.6f + nlp.LowPass(noise.Next(), 3000) * Envelope.Pluck(t, 0.002f, 0.08f);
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
            var p = osc.Next(233f);
            var buzz = Wave.Saw(p, osc.Step) * 0.35f + bp.BandPass(noise.Next(), 3200, 0.4f) * 1.2f;
            b[i] = buzz * open * Envelope.Pluck(t, 0.002f, 0.07f);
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
    public static AudioClip Fanfare(string name, float lufs)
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
        return Jingle(name, song, 6f, lufs);
    }

    /// <summary>Time is up: a droopy "wah wah wah waaah", sad but friendly.</summary>
    public static AudioClip SadTrombone(string name, float lufs)
    {
        var song = new Song(100, 2);
        song.Add(Wah, 0.6f, [new Note(0, 0.9f, 67), new Note(1, 0.9f, 66), new Note(2, 0.9f, 65), new Note(3, 2.6f, 64)]);
        return Jingle(name, song, 6f, lufs);
    }

    private static readonly Instrument Wah = new(0.2f, (output, frequency, seconds, velocity, _) =>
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

    private static AudioClip Jingle(string name, Song song, float beats, float lufs) =>
        new(name, ClipTools.Samples(beats * song.SecondsPerBeat + 0.4f), buffer =>
        {
            song.Render(buffer);
            ClipTools.Finish(buffer, 0.9f);
            ClipTools.SetLoudness(buffer, lufs);
        });
}
