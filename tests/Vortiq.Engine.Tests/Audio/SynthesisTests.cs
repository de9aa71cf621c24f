/*
 * Covers the way from written music and speech to samples: pitch names, pattern strings, song
 * rendering and formant speech. The parser tests compare results or error texts directly. The song
 * and speech tests ask for the length first, allocate a buffer of that size and render into it,
 * then examine the samples.
 */
using Vortiq.Engine.Audio;
using Vortiq.Engine.Audio.Synthesis;

namespace Vortiq.Engine.Tests.Audio;

public class SynthesisTests
{
    /// <summary>
    /// Twelve pitches to the octave, with C-1 at 0: F#3 is 12 × 4 + 6 = 54 and Bb5 is 12 × 6 + 10 =
    /// 82. Letter case does not matter.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("c-1", 0)]
    public void Note_names_become_midi_pitches(string name, int expected) => Assert.Equal(expected, Pitch.Parse(name));

    [Theory]
    [InlineData("H4 C4", "unknown letter 'H'")]
    [InlineData("C", "expected a letter and an octave")]
    [InlineData("Cx", "octave \"x\" is not a number")]
    [InlineData("  | ", "no steps")]
    public void A_wrong_pattern_says_what_is_wrong(string pattern, string message)
    {
        var error = Assert.Throws<FormatException>(() => Pattern.Parse(pattern, 0.5f, out _));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Patterns_hold_notes_stack_chords_and_mark_accents()
    {
        // Steps last half a beat and the bar line takes no time, so five steps make 2.5 beats. The
        // dot lengthens the chord to a full beat, the dash leaves beat 1 silent, and x gives pitch
        // 60.
        var notes = Pattern.Parse("C4+E4 . - | G4! x", 0.5f, out var beats);

        Assert.Equal(
            [
                new Note(0, 1, 60, Pattern.Normal),
                new Note(0, 1, 64, Pattern.Normal),
                new Note(1.5f, 0.5f, 67, Pattern.Accent),
                new Note(2, 0.5f, 60, Pattern.Normal),
            ],
            notes);
        Assert.Equal(2.5f, beats);
    }

    [Fact]
    public void A_note_ringing_past_the_end_of_a_song_sounds_at_its_start()
    {
        var ring = new Instrument(1f, (output, frequency, _, _, _) =>
        {
            for (var i = 0; i < output.Length; i++)
            {
                // The wave has no envelope of its own, so a break at the seam could come only from
                // the way the song wraps the ring.
                output[i] = MathF.Sin(MathF.Tau * frequency * i / AudioClip.SampleRate);
            }
        });
        // The note starts near the end of the song and its ring runs past the last sample; the
        // overrun must be mixed into the front, where head looks for it.
        var song = new Song(120, 1).Add(ring, 1, [new Note(3.5f, 0.5f, 69)]);
        var buffer = new float[song.Length];

        song.Render(buffer);

        var head = buffer.AsSpan(0, AudioClip.SampleRate / 4).ToArray();
        Assert.Contains(head, s => MathF.Abs(s) > 0.5f);
        // Continuous across the seam: the step from last to first sample is an ordinary step of the wave.
        Assert.True(MathF.Abs(buffer[0] - buffer[^1]) < 0.07f);
    }

    [Fact]
    public void Speech_is_sized_up_front_and_stays_within_full_scale()
    {
        // The written times add up to 1090 milliseconds. K has none, so its built-in length has to
        // take the total past the 1.1 second lower bound.
        const string words = "N:70 Y:50 UW:190 HH:70 AA:150 IY:90 S:130 K AO:220 R:120";
        var buffer = new float[FormantVoice.Measure(words)];

        FormantVoice.Speak(buffer, words, new VoiceProfile(150, 1.1f), [1f, 1.2f, 0.9f]);

        Assert.InRange(buffer.Length / (float)AudioClip.SampleRate, 1.1f, 1.5f);
        Assert.Equal(0.9f, buffer.Max(MathF.Abs), 3);
        // An average near zero shows that the speech carries no constant offset.
        Assert.True(MathF.Abs(buffer.Average()) < 0.01f);
    }

    [Fact]
    public void An_unknown_speech_sound_is_named_in_the_error()
    {
        // Measure alone has to reject the sound, before a buffer has been sized for it.
        var error = Assert.Throws<FormatException>(() => FormantVoice.Measure("HH:50 QQ:100"));
        Assert.Contains("unknown sound \"QQ\"", error.Message);
    }
}
