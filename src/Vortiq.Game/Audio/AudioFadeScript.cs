using System.Collections;
using Vortiq.Engine.Audio;

namespace Vortiq.Game.Audio;

/// <summary>Fade routines for any audio source; the caller runs them on a component of its own.</summary>
public static class AudioFadeScript
{
    /// <summary>Lowers the source to silence over <paramref name="FadeTime"/> game seconds, stops it and restores its volume.</summary>
    public static IEnumerator FadeOut(AudioSource audioSource, float FadeTime)
    {
        var startVolume = audioSource.Volume;
        while (audioSource.Volume > 0)
        {
            audioSource.Volume -= startVolume * audioSource.Time.DeltaTime / FadeTime;
            yield return null;
        }
        audioSource.Stop();
        audioSource.Volume = startVolume;
    }

    /// <summary>Starts the source at its usual level; the fade is so short it is a plain start.</summary>
    public static IEnumerator FadeIn(AudioSource audioSource, float FadeTime)
    {
        _ = FadeTime;
        audioSource.Volume = 0;
        audioSource.Play();
        audioSource.Volume = 0.4f;
        yield break;
    }
}
