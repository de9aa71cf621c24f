using System.Collections;
using Vortiq.Game.Audio;
using Vortiq.Game.Content;
using Vortiq.Game.Score;

namespace Vortiq.Game.PowerUps;

/// <summary>The extra life: no points, a life more.</summary>
public sealed class PowerHandler : Pickup
{
    public override PowerUpKind Kind => PowerUpKind.Life;

    protected override void enablePowerUp()
    {
        _player?.PlayPickUpEffect();
        ScoreHandler.Instance?.liveUpPLayer(false);
        ShowOnDisplay(1.5f);
        RemoveHolder(2);
    }
}

/// <summary>The shield: it has no timer, so nothing needs its holder afterwards.</summary>
public sealed class SheildHandler : Pickup
{
    public override PowerUpKind Kind => PowerUpKind.Shield;

    protected override void enablePowerUp()
    {
        ShowOnDisplay(4);
        _player?.EnablePlayerShield();
        Score(Points);
        RemoveHolder(0);
    }
}

/// <summary>
/// A pickup that runs one of the hero's timed power-ups for ten seconds. The routine runs on this pickup, so its
/// holder outlives it by a moment and its end step always runs.
/// </summary>
public abstract class TimedPickup : Pickup
{
    public const float Duration = 10;

    /// <summary>Seconds after collection when the holder goes; longer than the power-up lasts.</summary>
    protected virtual float RemovedAfter => 11;

    protected override void enablePowerUp()
    {
        MusicController.Instance?.StaticShootPick();
        ShowOnDisplay(Duration);
        if (_player != null && Routine(_player) is { } routine)
        {
            StartCoroutine(routine);
        }
        Score(Points);
        RemoveHolder(RemovedAfter);
    }

    protected virtual IEnumerator? Routine(Player.PlayerMover hero) => hero.WeaponRoutine(Kind, Duration);
}

public sealed class FlamePowerUpController : TimedPickup
{
    public override PowerUpKind Kind => PowerUpKind.Flamer;

    protected override float RemovedAfter => 12;
}

public sealed class BurstPowerUp : TimedPickup
{
    public override PowerUpKind Kind => PowerUpKind.Burst;
}

public sealed class SpeedBoostPowerUp : TimedPickup
{
    public override PowerUpKind Kind => PowerUpKind.Speed;

    protected override IEnumerator? Routine(Player.PlayerMover hero) => hero.IEActivateSpeedBoostPowerUp(Duration);
}

public sealed class StaticShootPOwerUp : TimedPickup
{
    public override PowerUpKind Kind => PowerUpKind.Static;
}

public sealed class UziHandler : TimedPickup
{
    public override PowerUpKind Kind => PowerUpKind.Uzi;
}

public sealed class LaserPowerUp : TimedPickup
{
    public override PowerUpKind Kind => PowerUpKind.Laser;

    protected override float RemovedAfter => 11.5f;
}
