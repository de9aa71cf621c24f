using Vortiq.Engine.Audio;
using Vortiq.Engine.Audio.Synthesis;

namespace Vortiq.Game.Audio;

/// <summary>The announcer lines, spoken by the hero: two children, the boy a little lower, the girl higher and brighter, both cheerful.</summary>
internal static class VoiceCues
{
    public static readonly VoiceProfile Boy = new(210, 1.18f);
    public static readonly VoiceProfile Girl = new(290, 1.27f);

    // Sounds with lengths in milliseconds, and the pitch contour over the line.
    public static readonly (string Sounds, float[] Intonation) Three = ("TH:90 R:60 IY:300", [1.15f, 1.25f, 0.9f]);
    public static readonly (string Sounds, float[] Intonation) Two = ("T UW:320", [1.2f, 1.2f, 0.9f]);
    public static readonly (string Sounds, float[] Intonation) One = ("W:80 AH:200 N:150", [1.15f, 1.2f, 0.85f]);
    public static readonly (string Sounds, float[] Intonation) Go = ("G OH:200 UW:200", [1.3f, 1.45f, 1.1f]);
    public static readonly (string Sounds, float[] Intonation) FinalRound =
        ("F:100 AA:130 IY:90 N:60 AH:60 L:90 _:40 R:70 AA:150 UW:100 N:80 D", [1.1f, 1.25f, 1.1f, 1.2f, 1.3f, 0.9f]);
    public static readonly (string Sounds, float[] Intonation) Continue =
        ("K AH:60 N:60 T IH:80 N:70 Y:60 UW:280", [1.0f, 1.1f, 1.0f, 1.05f, 1.35f]);
    public static readonly (string Sounds, float[] Intonation) YouLose = ("Y:80 UW:180 L:80 UW:240 Z:150", [1.1f, 1.15f, 0.95f, 0.8f]);
    public static readonly (string Sounds, float[] Intonation) NewHighScore =
        ("N:70 Y:50 UW:190 HH:70 AA:150 IY:90 S:130 K AO:220 R:120", [1.1f, 1.25f, 1.2f, 1.35f, 1.2f, 0.95f]);
    public static readonly (string Sounds, float[] Intonation) Yeah = ("Y:70 EH:150 AE:130 AH:220", [1.2f, 1.5f, 1.35f, 1.0f]);
    public static readonly (string Sounds, float[] Intonation) Yay = ("Y:70 EH:150 EY:130 IY:230", [1.2f, 1.5f, 1.35f, 1.05f]);

    /// <summary>A line spoken at <paramref name="lufs"/>, so every line of both heroes is as loud as the others.</summary>
    public static AudioClip Say(string name, (string Sounds, float[] Intonation) line, VoiceProfile voice, float lufs) =>
        new(name, FormantVoice.Measure(line.Sounds), buffer =>
        {
            FormantVoice.Speak(buffer, line.Sounds, voice, line.Intonation);
            ClipTools.SetLoudness(buffer, lufs);
        });
}
