/*
 * Turns single notes into samples: every instrument here is a static function that fills an output
 * buffer from a frequency, a held length in seconds, a velocity and, for noise, a seed. Each loop
 * walks the buffer once, derives the time from the sample index, builds a raw wave, shapes it with
 * envelopes and usually a filter, and scales it by velocity. Phasors, filters and noise carry
 * state from one sample to the next, so they are created inside the function, one set per note,
 * and must be stepped in order. Samples are assigned, not added, so mixing notes is up to the
 * caller.
 */
using Vortiq.Engine.Audio;
using Vortiq.Engine.Audio.Synthesis;

namespace Vortiq.Game.Audio;

/// <summary>The band that plays the game's music: soft square leads, a round bass, bright plucks and a small drum kit.</summary>
internal static class Instruments
{
    /// <summary>
    /// Kept as a float so that i / SampleRate divides as a float; as an integer division it would
    /// give a time of 0 for the whole first second.
    /// </summary>
    private const float SampleRate = AudioClip.SampleRate;

    /// <summary>The main tune: a hollow square with a little vibrato once the note has settled.</summary>
    public static readonly Instrument SquareLead = new(0.12f, (output, frequency, seconds, velocity, _) =>
    {
        var osc = new Phasor();
        var body = new Phasor(0.25f);
        var filter = new StateVariableFilter();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            // The vibrato bends the pitch by at most 0.5 percent, 5.5 times a second. The clamp
            // holds it at nothing until 0.15 s and reaches full depth at 0.4 s; at 0.275 s it is
            // half in, so short notes stay straight.
            var vibrato = 1f + 0.005f * MathF.Sin(MathF.Tau * 5.5f * t) * Math.Clamp((t - 0.15f) * 4f, 0, 1);
            var p = osc.Next(frequency * vibrato);
            // The triangle follows the same vibrato but runs 0.3 percent sharp, so the two voices
            // drift slowly against each other: at 440 Hz they are about 1.3 Hz apart.
            var q = body.Next(frequency * vibrato * 1.003f);
            var raw = 0.6f * Wave.Square(p, osc.Step, 0.5f) + 0.4f * Wave.Triangle(q);
            var env = Envelope.Adsr(t, 0.006f, 0.18f, 0.55f, 0.1f, seconds);
            // The filter is brightest at the strike and sinks back towards 1200 Hz as the pluck
            // envelope fades, so the attack stands out even though the loudness is shaped
            // separately.
            var cutoff = 1200f + 2600f * Envelope.Pluck(t, 0.005f, 0.12f);
            output[i] = filter.LowPass(raw, cutoff, 0.15f) * env * velocity;
        }
    });

    /// <summary>A second voice for the tune's repeat: a bell-like pluck, sine with a touch of its octave.</summary>
    public static readonly Instrument BellLead = new(0.5f, (output, frequency, seconds, velocity, _) =>
    {
        var osc = new Phasor();
        var octave = new Phasor();
        var fifth = new Phasor();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            // The upper partials die before the fundamental. The octave starts at 0.3 and is down
            // to about 0.11 after 0.15 s; the partial at three times the pitch starts at 0.12 and
            // is down to about 0.04 after 0.06 s.
            var raw = Wave.Sine(osc.Next(frequency)) + 0.3f * Wave.Sine(octave.Next(frequency * 2f)) * MathF.Exp(-t / 0.15f)
                + 0.12f * Wave.Sine(fifth.Next(frequency * 3f)) * MathF.Exp(-t / 0.06f);
            // Two envelopes are multiplied: the pluck gives the ringing decay, which lengthens
            // with the note (0.32 for a 0.2 s note, 0.72 for a 1 s one), and the second ends the
            // sound once the held length is over.
            var env = Envelope.Pluck(t, 0.003f, 0.22f + 0.5f * seconds) * Envelope.Adsr(t, 0.001f, 0.01f, 1f, 0.35f, seconds);
            output[i] = raw * env * velocity;
        }
    });

    /// <summary>
    /// Three waves at one pitch go through a low-pass that closes after the strike, which leaves a
    /// bright front and a dull, round sustain.
    /// </summary>
    public static readonly Instrument Bass = new(0.08f, (output, frequency, seconds, velocity, _) =>
    {
        var osc = new Phasor();
        var sub = new Phasor();
        var filter = new StateVariableFilter();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            var p = osc.Next(frequency);
            // The sub voice runs at the note's own frequency, not an octave lower, so it
            // strengthens the fundamental. The saw reads osc.Step after osc.Next has advanced the
            // phasor for this sample.
            var raw = 0.55f * Wave.Triangle(p) + 0.35f * Wave.Saw(p, osc.Step) + 0.3f * Wave.Sine(sub.Next(frequency));
            var env = Envelope.Adsr(t, 0.004f, 0.12f, 0.7f, 0.06f, seconds);
            var cutoff = 500f + 1400f * Envelope.Pluck(t, 0.003f, 0.07f);
            output[i] = filter.LowPass(raw, cutoff, 0.2f) * env * velocity;
        }
    });

    /// <summary>Short chord stabs on the off-beats, the bounce of the tracks.</summary>
    public static readonly Instrument Stab = new(0.1f, (output, frequency, seconds, velocity, _) =>
    {
        var a = new Phasor();
        // The second voice starts 0.4 of a cycle in, so the two do not begin in step; tuned 0.2
        // percent either side of the note, at 500 Hz they sit at 499 and 501 Hz.
        var b = new Phasor(0.4f);
        var filter = new StateVariableFilter();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            var pa = a.Next(frequency * 0.998f);
            var pb = b.Next(frequency * 1.002f);
            var raw = 0.5f * Wave.Square(pa, a.Step, 0.5f) + 0.5f * Wave.Saw(pb, b.Step);
            var env = Envelope.Adsr(t, 0.004f, 0.09f, 0.25f, 0.08f, seconds);
            output[i] = filter.LowPass(raw, 1500f + 1500f * Envelope.Pluck(t, 0.002f, 0.05f), 0.1f) * env * velocity;
        }
    });

    /// <summary>A warm pad under the longer chords.</summary>
    public static readonly Instrument Pad = new(0.4f, (output, frequency, seconds, velocity, _) =>
    {
        var a = new Phasor();
        var b = new Phasor(0.33f);
        var c = new Phasor(0.66f);
        var filter = new StateVariableFilter();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            // Arguments are evaluated left to right, so Next moves each phasor before its Step is
            // read. The triangle runs at half the frequency, an octave under the two detuned saws.
            var raw = Wave.Saw(a.Next(frequency * 0.996f), a.Step) + Wave.Saw(b.Next(frequency * 1.004f), b.Step)
                + 0.6f * Wave.Triangle(c.Next(frequency * 0.5f));
            var env = Envelope.Adsr(t, 0.12f, 0.3f, 0.8f, 0.35f, seconds);
            // With waves that peak at 1 the raw sum can reach 2.6, and the 0.35 brings that down
            // to about 0.9. A voice added to the sum calls for a smaller factor.
            output[i] = filter.LowPass(raw, 900f, 0.1f) * env * velocity * 0.35f;
        }
    });

    /// <summary>Quick glassy plucks for arpeggios.</summary>
    public static readonly Instrument Pluck = new(0.2f, (output, frequency, seconds, velocity, _) =>
    {
        var osc = new Phasor();
        var filter = new StateVariableFilter();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            var p = osc.Next(frequency);
            var raw = Wave.Square(p, osc.Step, 0.25f);
            var env = Envelope.Pluck(t, 0.002f, 0.07f);
            // One envelope drives both loudness and brightness: the cutoff is 3900 Hz when it
            // stands at 1 and falls to 900 Hz as it dies, so changing the decay changes the tone
            // too.
            output[i] = filter.LowPass(raw, 900f + 3000f * env, 0f) * env * velocity;
        }
    });

    /// <summary>
    /// A sine that dives in pitch, with a short click on top. Frequency and held length are
    /// ignored, so neither the written note nor a longer step alters the hit.
    /// </summary>
    public static readonly Instrument Kick = new(0.25f, (output, _, _, velocity, _) =>
    {
        var osc = new Phasor();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            var f = Glide.Exponential(150f, 48f, t, 0.09f);
            var body = Wave.Sine(osc.Next(f)) * Envelope.Pluck(t, 0.001f, 0.11f);
            // The click's pitch is fixed, so its phase can come straight from the time. The body
            // needs the phasor because its pitch moves, and multiplying the time by a changing
            // frequency would bend the phase wrongly.
            var click = Wave.Sine(t * 1200f) * MathF.Exp(-t / 0.004f) * 0.3f;
            output[i] = (body + click) * velocity;
        }
    });

    /// <summary>
    /// A falling triangle gives the drum's body and band-passed noise its rattle. The body fades
    /// faster, with a time constant of 0.045 s against 0.08 s, so the tail is mostly noise.
    /// </summary>
    public static readonly Instrument Snare = new(0.2f, (output, _, _, velocity, seed) =>
    {
        var noise = new Noise(seed);
        var filter = new StateVariableFilter();
        var osc = new Phasor();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            var tone = Wave.Triangle(osc.Next(Glide.Exponential(240f, 180f, t, 0.03f))) * MathF.Exp(-t / 0.045f);
            var rattle = filter.BandPass(noise.Next(), 4200f, 0.2f) * MathF.Exp(-t / 0.08f);
            output[i] = (0.45f * tone + 0.9f * rattle) * velocity;
        }
    });

    /// <summary>
    /// High-passed noise with no attack ramp, so it starts at full level. The held length only
    /// picks one of two decays, and exactly 0.4 s still counts as closed: after 0.1 s the open hat
    /// is at about 33 percent, the closed one at about 2.
    /// </summary>
    public static readonly Instrument HiHat = new(0.06f, (output, _, seconds, velocity, seed) =>
    {
        var noise = new Noise(seed);
        var filter = new StateVariableFilter();
        // A held step opens the hat.
        var decay = seconds > 0.4f ? 0.09f : 0.025f;
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            output[i] = filter.HighPass(noise.Next(), 7000f, 0.1f) * MathF.Exp(-t / decay) * velocity * 0.5f;
        }
    });

    /// <summary>
    /// Unlike the hi-hat, this noise swells in through the pluck envelope before it fades, which
    /// makes it a soft brush and not a tick.
    /// </summary>
    public static readonly Instrument Shaker = new(0.05f, (output, _, _, velocity, seed) =>
    {
        var noise = new Noise(seed);
        var filter = new StateVariableFilter();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            var env = Envelope.Pluck(t, 0.008f, 0.03f);
            output[i] = filter.BandPass(noise.Next(), 6500f, 0.3f) * env * velocity * 0.5f;
        }
    });

    /// <summary>A thin, nasal pulse that blips into each note, like an old game console's lead.</summary>
    public static readonly Instrument ChipLead = new(0.08f, (output, frequency, seconds, velocity, _) =>
    {
        var osc = new Phasor();
        var filter = new StateVariableFilter();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            // Each note starts 6 percent sharp, about a semitone, and falls quickly to pitch: a
            // 440 Hz note begins near 466 Hz and is near 450 Hz after 0.012 s.
            var blip = 1f + 0.06f * MathF.Exp(-t / 0.012f);
            var vibrato = 1f + 0.007f * MathF.Sin(MathF.Tau * 6.5f * t) * Math.Clamp((t - 0.12f) * 5f, 0, 1);
            var p = osc.Next(frequency * blip * vibrato);
            var env = Envelope.Adsr(t, 0.003f, 0.08f, 0.6f, 0.06f, seconds);
            output[i] = filter.LowPass(Wave.Square(p, osc.Step, 0.125f), 5000f, 0.1f) * env * velocity;
        }
    });

    /// <summary>Two saws a hair apart with a filter that opens on each note: a bright, buzzy lead.</summary>
    public static readonly Instrument SawLead = new(0.1f, (output, frequency, seconds, velocity, _) =>
    {
        var a = new Phasor();
        var b = new Phasor(0.5f);
        var filter = new StateVariableFilter();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            var raw = Wave.Saw(a.Next(frequency * 0.996f), a.Step) + Wave.Saw(b.Next(frequency * 1.004f), b.Step);
            var env = Envelope.Adsr(t, 0.005f, 0.15f, 0.5f, 0.08f, seconds);
            var cutoff = 1400f + 3600f * Envelope.Pluck(t, 0.004f, 0.1f);
            // The two saws are summed at full level, so the closing 0.5 makes up for there being
            // two of them.
            output[i] = filter.LowPass(raw, cutoff, 0.25f) * env * velocity * 0.5f;
        }
    });

    /// <summary>An electric piano: a sine struck by a quickly fading partner, bell-bright at first, round as it rings.</summary>
    public static readonly Instrument ElectricPiano = new(0.4f, (output, frequency, seconds, velocity, _) =>
    {
        var carrier = new Phasor();
        var modulator = new Phasor();
        var tine = new Phasor();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            // The modulation depth follows velocity, so a harder note is brighter as well as
            // louder. It fades from 1.6 at full velocity to about 0.59 after 0.25 s, leaving
            // nearly a plain sine.
            var index = 1.6f * MathF.Exp(-t / 0.25f) * velocity;
            var m = Wave.Sine(modulator.Next(frequency)) * index;
            // The depth is in radians while phases count in cycles, hence the division by Tau. The
            // sum is not wrapped, so Wave.Sine has to accept phases below 0 and above 1.
            var tone = Wave.Sine(carrier.Next(frequency) + m / MathF.Tau);
            var bell = 0.25f * Wave.Sine(tine.Next(frequency * 7f)) * MathF.Exp(-t / 0.03f);
            var env = Envelope.Pluck(t, 0.002f, 0.5f + 0.4f * seconds) * Envelope.Adsr(t, 0.001f, 0.01f, 1f, 0.25f, seconds);
            output[i] = (tone + bell) * env * velocity;
        }
    });

    /// <summary>A breathy flute: a round tone with air in it that swells in and sings with a slow vibrato.</summary>
    public static readonly Instrument Flute = new(0.15f, (output, frequency, seconds, velocity, seed) =>
    {
        var osc = new Phasor();
        var noise = new Noise(seed);
        var breath = new StateVariableFilter();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            var vibrato = 1f + 0.008f * MathF.Sin(MathF.Tau * 5f * t) * Math.Clamp((t - 0.2f) * 3f, 0, 1);
            var p = osc.Next(frequency * vibrato);
            // The overtones come from the one phase, multiplied and wrapped back below 1 (0.7
            // doubled is 1.4, which becomes 0.4), so they follow the vibrato and stay locked to
            // the tone.
            var tone = Wave.Sine(p) + 0.2f * Wave.Sine(p * 2f % 1f) + 0.08f * Wave.Sine(p * 3f % 1f);
            var air = breath.BandPass(noise.Next(), frequency * 2f, 0.6f) * 0.35f;
            var env = Envelope.Adsr(t, 0.05f, 0.1f, 0.85f, 0.1f, seconds);
            output[i] = (tone + air) * env * velocity;
        }
    });

    /// <summary>A plucky synth bass whose filter snaps open on every note, for quick octave figures.</summary>
    public static readonly Instrument SynthBass = new(0.06f, (output, frequency, seconds, velocity, _) =>
    {
        var osc = new Phasor();
        var filter = new StateVariableFilter();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            var p = osc.Next(frequency);
            // Saw and square share one phasor, so they stay aligned and do not beat against each
            // other as the detuned leads do.
            var raw = Wave.Saw(p, osc.Step) + 0.5f * Wave.Square(p, osc.Step, 0.5f);
            var env = Envelope.Adsr(t, 0.002f, 0.1f, 0.5f, 0.04f, seconds);
            output[i] = filter.LowPass(raw, 300f + 2600f * Envelope.Pluck(t, 0.002f, 0.05f), 0.45f) * env * velocity * 0.6f;
        }
    });

    /// <summary>A round, soft bass that hums rather than plucks, for the laid-back track.</summary>
    public static readonly Instrument SoftBass = new(0.12f, (output, frequency, seconds, velocity, _) =>
    {
        var osc = new Phasor();
        var filter = new StateVariableFilter();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            var p = osc.Next(frequency);
            var raw = Wave.Sine(p) + 0.35f * Wave.Triangle(p * 2f % 1f) + 0.15f * Wave.Saw(p, osc.Step);
            var env = Envelope.Adsr(t, 0.01f, 0.2f, 0.75f, 0.1f, seconds);
            // The cutoff stays at 1100 Hz for the whole note; with no filter envelope there is no
            // bright strike.
            output[i] = filter.LowPass(raw, 1100f, 0.1f) * env * velocity;
        }
    });

    /// <summary>Hands clapping: a few bursts of noise a hair apart, then a short room.</summary>
    public static readonly Instrument Clap = new(0.15f, (output, _, _, velocity, seed) =>
    {
        var noise = new Noise(seed);
        var filter = new StateVariableFilter();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            var bursts = 0f;
            for (var k = 0; k < 3; k++)
            {
                // The bursts start at 0, 9 and 18 ms, and the longer tail below at 27 ms. Before
                // its start each gets a negative time, so this relies on Envelope.Pluck being
                // silent there.
                bursts += Envelope.Pluck(t - k * 0.009f, 0.0005f, 0.006f);
            }
            var env = bursts + 0.6f * Envelope.Pluck(t - 0.027f, 0.001f, 0.06f);
            output[i] = filter.BandPass(noise.Next(), 1400f, 0.35f) * env * velocity * 1.5f;
        }
    });

    /// <summary>A cymbal left to ring: bright metal that fades over a beat.</summary>
    public static readonly Instrument OpenHat = new(0.3f, (output, _, _, velocity, seed) =>
    {
        var noise = new Noise(seed);
        var filter = new StateVariableFilter();
        var ring = new Phasor();
        var clang = new Phasor();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            // Two squares at no musical interval give the clang of metal without a note in it.
            var partials = Wave.Square(ring.Next(5400f), ring.Step, 0.5f) + Wave.Square(clang.Next(7570f), clang.Step, 0.5f);
            // The two squares together reach 2 at most, so they add no more than 0.1: a tint under
            // the noise, not a pitch.
            var metal = filter.HighPass(noise.Next(), 6500f, 0.2f) + 0.05f * partials;
            output[i] = metal * Envelope.Pluck(t, 0.002f, 0.12f) * velocity * 0.5f;
        }
    });

    /// <summary>A side-stick on the snare's rim: a short woody click.</summary>
    public static readonly Instrument Rim = new(0.05f, (output, _, _, velocity, seed) =>
    {
        var noise = new Noise(seed);
        var filter = new StateVariableFilter();
        var osc = new Phasor();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            // The knock outlasts the click, with a time constant of 12 ms against 4 ms, so the hit
            // opens with noise and ends on the 820 Hz tone.
            var knock = Wave.Triangle(osc.Next(820f)) * MathF.Exp(-t / 0.012f);
            var click = filter.BandPass(noise.Next(), 3500f, 0.4f) * MathF.Exp(-t / 0.004f);
            output[i] = (0.7f * knock + click) * velocity;
        }
    });

    /// <summary>A tambourine: a slap and a shimmer of little jingles.</summary>
    public static readonly Instrument Tambourine = new(0.12f, (output, _, _, velocity, seed) =>
    {
        var noise = new Noise(seed);
        var filter = new StateVariableFilter();
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / SampleRate;
            // The level flutters between 0.2 and 1 about 38 times a second, one jingle every 26 ms
            // or so, and never drops to silence by itself.
            var jingle = 0.6f + 0.4f * MathF.Sin(MathF.Tau * 38f * t);
            output[i] = filter.BandPass(noise.Next(), 8500f, 0.45f) * Envelope.Pluck(t, 0.003f, 0.05f) * jingle * velocity;
        }
    });
}
