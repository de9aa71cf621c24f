namespace Vortiq.Engine.Audio.Synthesis;

/// <summary>Who speaks: the speaking pitch in Hz and how much smaller than a grown man's the vocal tract is.</summary>
public sealed record VoiceProfile(float Pitch, float FormantScale, float Breathiness = 0.04f);

/// <summary>
/// A small speech synthesizer: a glottal pulse through a chain of vocal-tract resonances, with noise for
/// breath, hiss and plosive bursts. Words are written as sounds with lengths in milliseconds, for example
/// "TH:90 R:60 IY:300" for "three"; stops (P B T D K G) expand into closure, burst and breath by themselves.
/// </summary>
public static class FormantVoice
{
    private const float TailSeconds = 0.08f;

    private static readonly Dictionary<string, Phone> Phones = new(StringComparer.Ordinal)
    {
        // Vowels: formants of a grown man's voice; profiles scale them.
        ["IY"] = Phone.Vowel(270, 2290, 3010, 220),
        ["IH"] = Phone.Vowel(390, 1990, 2550, 120),
        ["EH"] = Phone.Vowel(530, 1840, 2480, 150),
        ["EY"] = Phone.Vowel(480, 1950, 2550, 150),
        ["AE"] = Phone.Vowel(660, 1720, 2410, 180),
        ["AH"] = Phone.Vowel(620, 1220, 2550, 120),
        ["AA"] = Phone.Vowel(730, 1090, 2440, 180),
        ["AO"] = Phone.Vowel(570, 840, 2410, 180),
        ["OH"] = Phone.Vowel(500, 900, 2350, 150),
        ["UH"] = Phone.Vowel(440, 1020, 2240, 120),
        ["UW"] = Phone.Vowel(310, 870, 2240, 200),
        ["ER"] = Phone.Vowel(490, 1350, 1690, 180),
        // Glides, liquids and nasals are voiced, a little quieter than vowels.
        ["R"] = Phone.Vowel(330, 1060, 1450, 70, voicing: 0.75f),
        ["L"] = Phone.Vowel(360, 1150, 2900, 70, voicing: 0.5f),
        ["W"] = Phone.Vowel(290, 650, 2150, 70, voicing: 0.7f),
        ["Y"] = Phone.Vowel(260, 2070, 3020, 60, voicing: 0.7f),
        ["N"] = Phone.Vowel(280, 1700, 2600, 70, voicing: 0.45f, wide: true),
        ["M"] = Phone.Vowel(280, 1100, 2300, 70, voicing: 0.45f, wide: true),
        // Noises; their formants follow the next voiced sound.
        ["HH"] = Phone.Noise(70, breath: 2f),
        ["S"] = Phone.Noise(130, frication: 12f, hissAt: 6200, focus: 0.55f),
        ["Z"] = Phone.Noise(120, frication: 8f, hissAt: 6000, focus: 0.55f, voicing: 0.35f),
        ["SH"] = Phone.Noise(130, frication: 8f, hissAt: 3000, focus: 0.5f),
        ["F"] = Phone.Noise(100, frication: 10f, hissAt: 5000, focus: 0.1f),
        ["TH"] = Phone.Noise(90, frication: 3.5f, hissAt: 6500, focus: 0.1f),
        ["V"] = Phone.Noise(70, frication: 4f, hissAt: 4500, focus: 0.1f, voicing: 0.4f),
        ["_"] = Phone.Noise(60),
    };

    /// <summary>Stops: closure, burst (where its noise centres), breath after it, and whether the throat hums through.</summary>
    private static readonly Dictionary<string, (float Closure, float BurstAt, float Burst, float Breath, bool Voiced)> Stops = new(StringComparer.Ordinal)
    {
        ["P"] = (60, 1200, 4f, 45, false),
        ["B"] = (40, 1000, 2.5f, 0, true),
        ["T"] = (55, 4500, 6.5f, 45, false),
        ["D"] = (35, 4000, 4f, 0, true),
        ["K"] = (55, 2400, 5.5f, 45, false),
        ["G"] = (35, 2000, 4f, 0, true),
    };

    /// <summary>Samples the utterance needs, so a clip can be sized before it is spoken.</summary>
    public static int Measure(string sounds)
    {
        var ms = 0f;
        foreach (var segment in Expand(sounds))
        {
            ms += segment.Ms;
        }
        return ClipTools.Samples(ms / 1000f + TailSeconds);
    }

    /// <summary>
    /// Speaks into <paramref name="output"/> (at least <see cref="Measure"/> long). <paramref name="intonation"/>
    /// scales the pitch at evenly spaced points from the first sound to the last.
    /// </summary>
    public static void Speak(float[] output, string sounds, VoiceProfile voice, ReadOnlySpan<float> intonation, uint seed = 7)
    {
        var segments = Expand(sounds);
        ResolveFormants(segments);
        var total = 0f;
        foreach (var s in segments)
        {
            total += s.Ms;
        }
        var speechSamples = ClipTools.Samples(total / 1000f);

        var noise = new Noise(seed);
        var jitter = new Noise(seed * 31 + 1);
        Span<Resonator> tract = stackalloc Resonator[5];
        var hiss = new StateVariableFilter();
        var hissTop = new StateVariableFilter();
        var tilt = new OnePole();
        var presence = new OnePole();
        var air = new StateVariableFilter();
        var current = Phone.Silence(segments[0].Phone);
        Phone target;
        var segmentIndex = 0;
        var segmentEnd = ClipTools.Samples(segments[0].Ms / 1000f);
        var glottalPhase = 0f;
        var previousFlow = 0f;
        var wander = 0f;
        var scale = voice.FormantScale;

        for (var i = 0; i < output.Length; i++)
        {
            while (i >= segmentEnd && segmentIndex < segments.Count - 1)
            {
                segmentIndex++;
                segmentEnd += ClipTools.Samples(segments[segmentIndex].Ms / 1000f);
            }
            target = i < speechSamples ? segments[segmentIndex].Phone : Phone.Silence(current);
            current = current.Toward(target);

            var t = i / (float)AudioClip.SampleRate;
            var progress = speechSamples > 0 ? Math.Min(1f, i / (float)speechSamples) : 1f;
            wander += (jitter.Next() * 0.02f - wander) * 0.002f;
            var vibrato = 1f + 0.006f * MathF.Sin(MathF.Tau * 5.2f * t) * Math.Min(1f, t * 3f);
            var f0 = voice.Pitch * Contour(intonation, progress) * vibrato * (1f + wander);

            // Glottal flow: a smooth opening, a quicker closing, then rest; its slope is what excites the tract.
            glottalPhase += f0 / AudioClip.SampleRate;
            glottalPhase -= MathF.Floor(glottalPhase);
            var flow = GlottalFlow(glottalPhase);
            var excitation = (flow - previousFlow) * 40f;
            previousFlow = flow;

            var n = noise.Next();
            var source = excitation * current.Voicing
                + n * (current.Breath * 0.35f + voice.Breathiness * current.Voicing * flow);
            var y = source;
            y = tract[0].Process(y, current.F1 * scale, current.B1);
            y = tract[1].Process(y, current.F2 * scale, current.B2);
            y = tract[2].Process(y, current.F3 * scale, current.B3);
            y = tract[3].Process(y, 3500f * scale, 260f);
            y = tract[4].Process(y, 4500f * scale, 320f);
            // Lift the upper formants, which carry the words, and add the air above them that a child's voice has,
            // then round off the very top so it is friendly, not buzzy.
            y += 1.6f * presence.HighPass(y, 1200f);
            // The cascade falls away steeply above its last resonance; a little of the source itself rides above it.
            y += 0.5f * air.HighPass(source, 4500f * scale, 0.3f);
            y = tilt.LowPass(y, 8000f);

            // Hiss stays in its band: air noise without a ceiling sounds like static, not speech.
            var band = hiss.BandPass(n, current.HissAt, current.Focus);
            var fricative = hissTop.LowPass(band, MathF.Min(current.HissAt * 1.5f, 9000f)) * current.Frication;
            output[i] += y + fricative;
        }
        ClipTools.Finish(output, 0.9f);
    }

    private static float GlottalFlow(float phase)
    {
        const float opening = 0.4f;
        const float closing = 0.07f;
        if (phase < opening)
        {
            return 0.5f * (1f - MathF.Cos(MathF.PI * phase / opening));
        }
        if (phase < opening + closing)
        {
            return MathF.Cos(MathF.PI * 0.5f * (phase - opening) / closing);
        }
        return 0;
    }

    private static float Contour(ReadOnlySpan<float> points, float progress)
    {
        if (points.Length == 0)
        {
            return 1;
        }
        if (points.Length == 1)
        {
            return points[0];
        }
        var x = progress * (points.Length - 1);
        var index = Math.Min((int)x, points.Length - 2);
        var f = x - index;
        return points[index] + (points[index + 1] - points[index]) * f;
    }

    private static List<Segment> Expand(string sounds)
    {
        var segments = new List<Segment>();
        foreach (var token in sounds.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':');
            var name = colon < 0 ? token : token[..colon];
            float? ms = colon < 0 ? null : float.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            if (Stops.TryGetValue(name, out var stop))
            {
                var stretch = ms.HasValue ? ms.Value / (stop.Closure + 15 + stop.Breath) : 1f;
                // Nothing is heard of a closure before the first sound, so a line starting with a stop starts at once.
                var closure = segments.Count == 0 ? 8 : stop.Closure * stretch;
                segments.Add(new Segment(Phone.Closure(stop.Voiced), closure));
                segments.Add(new Segment(Phone.Noise(0, frication: stop.Burst, hissAt: stop.BurstAt, focus: 0.3f, voicing: stop.Voiced ? 0.3f : 0), 15 * stretch));
                if (stop.Breath > 0)
                {
                    segments.Add(new Segment(Phone.Noise(0, breath: 0.55f), stop.Breath * stretch));
                }
                continue;
            }
            if (!Phones.TryGetValue(name, out var phone))
            {
                throw new FormatException($"speech \"{sounds}\": unknown sound \"{name}\"");
            }
            segments.Add(new Segment(phone, ms ?? phone.Ms));
        }
        if (segments.Count == 0)
        {
            throw new FormatException("speech is empty");
        }
        return segments;
    }

    /// <summary>Noises and closures take the shape of the sound that follows, as a mouth does when it prepares it.</summary>
    private static void ResolveFormants(List<Segment> segments)
    {
        Phone? next = null;
        for (var i = segments.Count - 1; i >= 0; i--)
        {
            var phone = segments[i].Phone;
            if (phone.HasFormants)
            {
                next = phone;
            }
            else if (next is { } shape)
            {
                segments[i] = segments[i] with { Phone = phone.ShapedLike(shape) };
            }
        }
        // A noise at the very end (the "z" of "lose") keeps the shape of the sound before it.
        Phone? previous = null;
        for (var i = 0; i < segments.Count; i++)
        {
            var phone = segments[i].Phone;
            if (phone.HasFormants)
            {
                previous = phone;
            }
            else if (phone.F1 == 0 && previous is { } shape)
            {
                segments[i] = segments[i] with { Phone = phone.ShapedLike(shape) };
            }
        }
    }

    private readonly record struct Segment(Phone Phone, float Ms);

    private readonly record struct Phone(
        float F1, float F2, float F3, float B1, float B2, float B3,
        float Voicing, float Breath, float Frication, float HissAt, float Focus, float Ms, bool HasFormants)
    {
        public static Phone Vowel(float f1, float f2, float f3, float ms, float voicing = 1f, bool wide = false) =>
            new(f1, f2, f3, wide ? 110 : 70, wide ? 160 : 100, 170, voicing, 0, 0, 5000, 0.3f, ms, true);

        public static Phone Noise(float ms, float breath = 0, float frication = 0, float hissAt = 5000, float focus = 0.3f, float voicing = 0) =>
            new(0, 0, 0, 90, 120, 180, voicing, breath, frication, hissAt, focus, ms, false);

        public static Phone Closure(bool voiced) => Noise(0, voicing: voiced ? 0.12f : 0);

        public static Phone Silence(Phone shape) => shape with { Voicing = 0, Breath = 0, Frication = 0 };

        public Phone ShapedLike(Phone shape) => this with { F1 = shape.F1, F2 = shape.F2, F3 = shape.F3, B1 = shape.B1, B2 = shape.B2, B3 = shape.B3 };

        /// <summary>One sample's move toward the target: the tract glides, loudness follows faster.</summary>
        public Phone Toward(Phone target)
        {
            const float shape = 1f / (0.014f * AudioClip.SampleRate);
            const float loud = 1f / (0.005f * AudioClip.SampleRate);
            const float noisy = 1f / (0.002f * AudioClip.SampleRate);
            return this with
            {
                F1 = F1 + (target.F1 - F1) * shape,
                F2 = F2 + (target.F2 - F2) * shape,
                F3 = F3 + (target.F3 - F3) * shape,
                B1 = B1 + (target.B1 - B1) * shape,
                B2 = B2 + (target.B2 - B2) * shape,
                B3 = B3 + (target.B3 - B3) * shape,
                Voicing = Voicing + (target.Voicing - Voicing) * loud,
                Breath = Breath + (target.Breath - Breath) * noisy,
                Frication = Frication + (target.Frication - Frication) * noisy,
                HissAt = HissAt + (target.HissAt - HissAt) * noisy,
                Focus = Focus + (target.Focus - Focus) * noisy,
            };
        }
    }
}
