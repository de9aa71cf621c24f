using System.Collections;
using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Game.Audio;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Score;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.PowerUps;

/// <summary>
/// The time freeze: every bubble stops for a five-second count-down, and the hero is safe from bubbles until
/// some time after they move again.
/// </summary>
public sealed class ClockController : Pickup
{
    /// <summary>How far past the freeze state the hero stays safe.</summary>
    private const float SafeAfterFreeze = 6;

    /// <summary>Seconds the picture shows and the freeze state stays set.</summary>
    public float Timer = 7.5f;

    public CanvasController? _canvasController;

    /// <summary>The hero and the bubbles were already apart when the clock was collected.</summary>
    public bool checkCol;

    public override PowerUpKind Kind => PowerUpKind.Clock;

    protected override void Awake()
    {
        base.Awake();
        _canvasController ??= Engine.Find("CanvasLevel")?.GetComponent<CanvasController>();
    }

    protected override void Update()
    {
        // Someone else (a second clock, the end of a count-down) let the bubbles reach the hero during this
        // clock's protection: keep them apart until this clock's own time is up.
        if (checkCol && !Engine.Physics.GetIgnoreLayerCollision(Helper.Player, Helper.Ball))
        {
            Engine.Physics.IgnoreLayerCollision(Helper.Player, Helper.Ball, true);
            checkCol = false;
        }
    }

    protected override void enablePowerUp()
    {
        MusicController.Instance?.freezePlay();
        if (Engine.Physics.GetIgnoreLayerCollision(Helper.Player, Helper.Ball))
        {
            checkCol = true;
        }
        Engine.Physics.IgnoreLayerCollision(Helper.Player, Helper.Ball, true);
        _player?.IEClockActivator(true);
        Score(ScoreHandler.PowerUpPoints);
        StartCoroutine(EnableBalls());
    }

    public IEnumerator EnableBalls()
    {
        if (_canvasController != null)
        {
            StartCoroutine(_canvasController.IEClockCountDown());
        }
        _currentControllerScript?.IEchangeCurrentSprite(PowerUpArt.Clock, Timer, false);
        Helper.SetClockState(true);
        ScoreHandler.Instance?.StopAllBalls();
        yield return new WaitForSeconds(Timer);
        Helper.SetClockState(false);
        // Halves let out after "GO!" but while the freeze still held would hang in the air for good.
        ScoreHandler.Instance?.RestartAllBalls();
        yield return new WaitForSeconds(SafeAfterFreeze);
        Engine.Physics.IgnoreLayerCollision(Helper.Player, Helper.Ball, false);
        yield return new WaitForSeconds(2);
        RemoveHolder(0);
    }
}

/// <summary>Ten more seconds on the level timer.</summary>
public sealed class PupTimeController : Pickup
{
    public override PowerUpKind Kind => PowerUpKind.Time;

    protected override void enablePowerUp() => AddTime();

    public void AddTime()
    {
        MusicController.Instance?.StaticShootPick();
        ShowOnDisplay(2);
        ScoreHandler.Instance?.AddExtraTimePup();
        RemoveHolder(2);
    }
}

/// <summary>The bomb: every bubble bigger than the smallest splits at once, and the level counts as bombed.</summary>
public sealed class BombHandler : Pickup
{
    /// <summary>The flash and shock ring where the bomb went off.</summary>
    public ParticleSystem? blast;

    public override PowerUpKind Kind => PowerUpKind.Bomb;

    protected override void enablePowerUp() => EnableBomb();

    public void EnableBomb()
    {
        Helper.SetBombState(true);
        MusicController.Instance?.BombPickSound();
        CameraShake.ShakeMain(Engine, 0.25f, 0.15f, 0.5f);
        _currentControllerScript?.IEchangeCurrentSprite(PowerUpArt.Bomb, 2, false);
        blast?.Play();
        ScoreHandler.Instance?.activeBallsBombEnabled();
        RemoveHolder(2);
    }
}

/// <summary>The dynamite: a short fuse, then every breakable brick of the level goes.</summary>
public sealed class DynaHandler : Pickup
{
    public const float Fuse = 1.4f;

    public ParticleSystem? blast;

    public override PowerUpKind Kind => PowerUpKind.Dynamite;

    protected override void enablePowerUp() => StartCoroutine(IEDynamite());

    public IEnumerator IEDynamite()
    {
        MusicController.Instance?.Dynamite();
        yield return new WaitForSeconds(Fuse);
        CameraShake.ShakeMain(Engine, 0.25f, 0.15f, 0.5f);
        blast?.Play();
        ShowOnDisplay(2);
        ScoreHandler.Instance?.DestroyAllBricks();
        yield return new WaitForSeconds(2);
        RemoveHolder(0);
    }
}
