using BenchmarkDotNet.Attributes;
using Vortiq.Engine;
using Vortiq.Engine.Audio;
using Vortiq.Engine.Audio.Synthesis;
using Vortiq.Game.Audio;

namespace Vortiq.Benchmarks.Audio;

/// <summary>
/// What sound costs: one mixed buffer with a track and a busy moment's effects (it must allocate nothing), and
/// the start-up work of speaking one line:
/// <c>dotnet run -c Release --project tests/Vortiq.Benchmarks -- --filter *AudioBenchmarks*</c>.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private const string Line = "N:70 Y:50 UW:190 HH:70 AA:150 IY:90 S:130 K AO:220 R:120";

    private readonly float[] buffer = new float[2048];
    private readonly float[] speech = new float[FormantVoice.Measure(Line)];
    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        var music = Speaker(SoundBank.Music[0], loop: true);
        music.Volume = 0.3f;
        music.Play();
        foreach (var sound in SoundBank.Sounds.Take(10))
        {
            Speaker(sound.Clip, loop: true).Play();
        }
        engine.Audio.Mix(buffer);
    }

    /// <summary>About 46 ms of sound: eleven sources summed with gain glides and the limiter.</summary>
    [Benchmark]
    public float MixBuffer()
    {
        engine.Audio.Mix(buffer);
        return buffer[0];
    }

    /// <summary>The longest voice line, rendered from nothing.</summary>
    [Benchmark]
    public float SpeakLine()
    {
        Array.Clear(speech);
        FormantVoice.Speak(speech, Line, new VoiceProfile(150, 1.1f), [1.1f, 1.25f, 0.95f]);
        return speech[100];
    }

    private AudioSource Speaker(AudioClip clip, bool loop)
    {
        _ = clip.Samples;
        var source = new GameObject(engine, clip.Name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }
}
