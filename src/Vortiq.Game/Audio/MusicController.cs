using System.Collections;
using Vortiq.Engine;
using Vortiq.Engine.Audio;
using Vortiq.Game.Content;
using Vortiq.Game.Core;

namespace Vortiq.Game.Audio;

/// <summary>
/// Every piece of music and every sound effect of the game, one object with one audio source per sound, alive for
/// the whole run. Other components only ever call its play methods by name.
/// </summary>
public sealed class MusicController : Component
{
    /// <summary>Music under play; the menus open on the first track at <see cref="OpeningVolume"/>.</summary>
    public const float TrackVolume = 0.3f;
    public const float OpeningVolume = 0.21f;
    private const float FadeInPerSecond = 0.05f;

    // A tiny wait: the fade steps once per frame, but only while game time runs.
    private static readonly WaitForSeconds FadeStep = new(0.001f);

    private static readonly LiveInstance<MusicController> instance = new();

    public GameObject[] BackGroundMusic = [];
    public int LastPlayedTrack;

    public GameObject? _m_buttonclick;
    public GameObject? m_Hit;
    public GameObject? _DestroyBallSound;
    public GameObject? _PlayerDeadSound;
    public GameObject? _ShieldSound;
    public GameObject? _LiveUpSound;
    public GameObject? _BombSound;
    public GameObject? _ClockSound;
    public GameObject? _CoinsCount;
    public GameObject? _CountDown;
    public GameObject? _StaticShootPick;
    public GameObject? _fire;
    public GameObject? _Brick;
    public GameObject? _YouLose;
    public GameObject? _YouWin;
    public GameObject? _CountDown2;
    public GameObject? _disableShield;
    public GameObject? _go;
    public GameObject? _freezeTime;
    public GameObject? _victory;
    public GameObject? _victoryGirl;
    public GameObject? _UziShoot;
    public GameObject? _DisablePowerUp;
    public GameObject? _flame;
    public GameObject? _ContinueVoice;
    public GameObject? _LaserGun;
    public GameObject? _ContinueGirl;
    public GameObject? _GoGirl;
    public GameObject? _highScore;
    public GameObject? _finalRound;
    public GameObject? _youLoseVoice;
    public GameObject? _highScoreGirl;
    public GameObject? _finalRoundGirl;
    public GameObject? _youLoseVoiceGirl;
    public GameObject? Girl_3;
    public GameObject? Girl_2;
    public GameObject? Girl_1;
    public GameObject? Boy_3;
    public GameObject? Boy_2;
    public GameObject? Boy_1;
    public GameObject? _bubblex2;
    public GameObject? _staticImpact;
    public GameObject? _dynamite;
    public GameObject? _Nuke;
    public GameObject? _Death;
    public GameObject? _bumper;
    public GameObject? _teleport;

    /// <summary>The pop of each bubble size, by <see cref="BubbleSize"/>; played over <see cref="_DestroyBallSound"/>'s source.</summary>
    public AudioClip[] Pops = [];

    /// <summary>The live controller of the running game, or null before one exists.</summary>
    public static MusicController? Instance => instance.Value;

    protected override void Awake() => instance.Claim(this);

    protected override void Start()
    {
        if (Instance != this)
        {
            return;
        }
        StartCoroutine(FadeInNewMusic(Track(0), OpeningVolume));
    }

    /// <summary>Starts the source from silence and raises it by a twentieth per real second until it reaches <paramref name="max"/>.</summary>
    public IEnumerator FadeInNewMusic(AudioSource aSource, float max)
    {
        aSource.Volume = 0;
        aSource.Play();
        while (aSource.Volume < max)
        {
            aSource.Volume += Time.UnscaledDeltaTime * FadeInPerSecond;
            yield return FadeStep;
        }
    }

    public void playRandomBackgroundMusic()
    {
        if (!Helper.isSoundOn())
        {
            return;
        }
        var a = Engine.Random.Range(0, BackGroundMusic.Length);
        for (var i = 0; i < BackGroundMusic.Length; i++)
        {
            var track = Track(i);
            if (track.IsPlaying)
            {
                track.Stop();
            }
            if (i == a)
            {
                StartCoroutine(FadeInNewMusic(track, TrackVolume));
                LastPlayedTrack = i;
            }
        }
    }

    public void ReplayRandomBackgroundMusic()
    {
        if (Helper.isSoundOn())
        {
            StartCoroutine(FadeInNewMusic(Track(LastPlayedTrack), TrackVolume));
        }
    }

    /// <summary>Cuts the music at once and remembers the track, so play can pick it up again after a lost life.</summary>
    public void StopMusicWithFade()
    {
        for (var i = 0; i < BackGroundMusic.Length; i++)
        {
            var track = Track(i);
            if (track.IsPlaying)
            {
                LastPlayedTrack = i;
            }
            track.Stop();
        }
    }

    public void activateSound()
    {
        Helper.SetSoundState(true);
        Engine.Audio.Paused = false;
    }

    public void desactivateSound()
    {
        Helper.SetSoundState(false);
        Engine.Audio.Paused = true;
    }

    public void Buttonclick() => Play(_m_buttonclick);
    public void Hit() => Play(m_Hit);
    public void DestroyBallSound() => PlayPop(null);

    /// <summary>The pop of a bubble of <paramref name="size"/>: the bigger the bubble, the lower the pop.</summary>
    public void DestroyBallSound(BubbleSize size) => PlayPop((int)size < Pops.Length ? Pops[(int)size] : null);
    public void PlayerDieSound() => Play(_PlayerDeadSound);
    public void ShieldPickSound() => Play(_ShieldSound);
    public void DisableShield() => Play(_disableShield);
    public void BombPickSound() => Play(_BombSound);
    public void LiveUpSound() => Play(_LiveUpSound);
    public void ClockSound() => Play(_ClockSound);
    public void CoinsCount() => PlayLooped(_CoinsCount);
    public void CoinsCountStop() => StopLooped(_CoinsCount);
    public void CountDown() => Play(_CountDown);
    public void StaticShootPick() => Play(_StaticShootPick);
    public void Fire() => Play(_fire);
    public void Brick() => Play(_Brick);
    public void YouWin() => Play(_YouWin);
    public void YouLose() => Play(_YouLose);
    public void CountDown2() => Play(_CountDown2);
    public void playGo() => Play(_go);
    public void GoGirl() => Play(_GoGirl);
    public void freezePlay() => Play(_freezeTime);
    public void victory() => Play(_victory);
    public void VictoryGirl() => Play(_victoryGirl);
    public void UziShoot() => Play(_UziShoot);
    public void DisablePOwerUp() => Play(_DisablePowerUp);
    public void Flame() => PlayLooped(_flame);
    public void FlameStop() => StopLooped(_flame);
    public void ContinueVoice() => Play(_ContinueVoice);
    public void ContinueGirl() => Play(_ContinueGirl);
    public void LaserGun() => Play(_LaserGun);
    public void NewHighScore() => Play(_highScore);
    public void NewHighScoreGirl() => Play(_highScoreGirl);
    public void FinalRound() => Play(_finalRound);
    public void FinalRoundGirl() => Play(_finalRoundGirl);
    public void YouLoseVoice() => Play(_youLoseVoice);
    public void YouLoseVoiceGirl() => Play(_youLoseVoiceGirl);
    public void Boy_3_Play() => Play(Boy_3);
    public void Boy_2_Play() => Play(Boy_2);
    public void Boy_1_Play() => Play(Boy_1);
    public void Girl_3_Play() => Play(Girl_3);
    public void Girl_2_Play() => Play(Girl_2);
    public void Girl_1_Play() => Play(Girl_1);
    public void Bubblex2() => Play(_bubblex2);
    public void StaticImpact() => Play(_staticImpact);
    public void Dynamite() => Play(_dynamite);
    public void Nuke() => Play(_Nuke);
    public void Death() => Play(_Death);
    public void Bumper() => Play(_bumper);
    public void Teleport() => Play(_teleport);

    private AudioSource Track(int index) => BackGroundMusic[index].GetComponent<AudioSource>()!;

    private static void Play(GameObject? sound)
    {
        if (Helper.isSoundOn())
        {
            sound?.GetComponent<AudioSource>()?.Play();
        }
    }

    // A split sets off pops in quick runs; each rings out over the one before instead of restarting the source and
    // cutting it off, which is what every other sound does.
    private void PlayPop(AudioClip? clip)
    {
        var source = _DestroyBallSound?.GetComponent<AudioSource>();
        if (Helper.isSoundOn() && (clip ?? source?.Clip) is { } pop)
        {
            source?.PlayOneShot(pop);
        }
    }

    private static void PlayLooped(GameObject? sound)
    {
        var source = sound?.GetComponent<AudioSource>();
        if (Helper.isSoundOn() && source != null)
        {
            source.Loop = true;
            source.Play();
        }
    }

    private static void StopLooped(GameObject? sound)
    {
        var source = sound?.GetComponent<AudioSource>();
        if (Helper.isSoundOn() && source is { IsPlaying: true })
        {
            source.Loop = true;
            source.Stop();
        }
    }
}
