using System.Collections;
using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Game.Audio;
using Vortiq.Game.Content;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Player;

/// <summary>
/// The hero's weapon modes: the timed weapon power-ups, the level's default weapon and the flame jet.
/// </summary>
/// <remarks>
/// A weapon pickup starts its power-up with <see cref="WeaponRoutine"/>, run on the pickup's own object so it ends
/// with it, and shows it with <see cref="CurrentController.changeImgByPowerUp"/>:
/// <c>pickup.StartCoroutine(hero.WeaponRoutine(PowerUpKind.Uzi, 10)!)</c>. A mode is on while its flags are set; a
/// routine clears them at its end whoever else set them, so a pickup ends a default weapon of the same kind.
/// </remarks>
public sealed partial class PlayerMover
{
    /// <summary>How much the flame jet slows the hero while it burns.</summary>
    private const float FlameSlowdown = 4;

    public GameObject? FlameThrower;
    private ParticleSystem? flameParticles;

    /// <summary>What the next shot will be, by the same order of the modes as <see cref="FireInstantiate"/>.</summary>
    public ShotKind CurrentShotKind =>
        isLaserEnabled ? ShotKind.Laser
        : isUziEnabled ? ShotKind.Uzi
        : isStaticShootEnabled ? ShotKind.Static
        : isFlameThrowerEnabled ? ShotKind.Flame
        : isBurstShootEnabled ? ShotKind.Burst
        : ShotKind.Basic;

    /// <summary>The timed routine of a weapon power-up; null for the kinds that are not weapons.</summary>
    public IEnumerator? WeaponRoutine(PowerUpKind kind, float delay) => kind switch
    {
        PowerUpKind.Static => IEStaticShootActivator(delay),
        PowerUpKind.Uzi => IEenableUziWeapon(delay),
        PowerUpKind.Burst => IEBurstActivator(delay),
        PowerUpKind.Flamer => IEFlameThrowerShoot(delay),
        PowerUpKind.Laser => IELaserGunEnabled(delay),
        _ => null,
    };

    public IEnumerator IEStaticShootActivator(float delay)
    {
        PlayPickUpEffect();
        isStaticShootEnabled = true;
        yield return new WaitForSeconds(delay);
        isStaticShootEnabled = false;
    }

    public IEnumerator IEenableUziWeapon(float delay)
    {
        PlayPickUpEffect();
        SetNewSkin("Uzi");
        SetHitFire(f => f.isUziEnabled = true);
        isUziEnabled = true;
        yield return new WaitForSeconds(delay);
        SetDefaultSkin(_playerID);
        SetHitFire(f => f.isUziEnabled = false);
        isUziEnabled = false;
    }

    public IEnumerator IEBurstActivator(float delay)
    {
        PlayPickUpEffect();
        isBurstShootEnabled = true;
        SetHitFire(f => f.isBurstEnabled = true);
        yield return new WaitForSeconds(delay);
        isBurstShootEnabled = false;
        SetHitFire(f => f.isBurstEnabled = false);
    }

    /// <summary>Runs in real time: a pause does not stop the flame thrower's clock.</summary>
    public IEnumerator IEFlameThrowerShoot(float delay)
    {
        PlayPickUpEffect();
        isLaserEnabled = false;
        isUziEnabled = false;
        SetHitFire(f =>
        {
            f.isLaserGunEnabled = false;
            f.isUziEnabled = false;
        });
        SetNewSkin("FlameThrower");
        isFlameThrowerEnabled = true;
        SetHitFire(f => f.isFlameThrowerEnabled = true);
        yield return new WaitForSecondsRealtime(delay);
        UnShootFlame();
        isFlameThrowerEnabled = false;
        SetHitFire(f => f.isFlameThrowerEnabled = false);
        SetDefaultSkin(_playerID);
    }

    public IEnumerator IELaserGunEnabled(float delay)
    {
        PlayPickUpEffect();
        SetNewSkin("PlasmaGun");
        SetHitFire(f => f.isLaserGunEnabled = true);
        isLaserEnabled = true;
        yield return new WaitForSeconds(delay);
        SetDefaultSkin(_playerID);
        PlayerSetUpPose();
        SetHitFire(f => f.isLaserGunEnabled = false);
        isLaserEnabled = false;
    }

    public void DefaultUzi()
    {
        isUziEnabled = true;
        SetHitFire(f => f.isUziEnabled = true);
    }

    public void DefaultBurst()
    {
        isBurstShootEnabled = true;
        SetHitFire(f => f.isBurstEnabled = true);
    }

    public void DefaultStatic() => isStaticShootEnabled = true;

    public void DefaultLaser()
    {
        SetHitFire(f => f.isLaserGunEnabled = true);
        isLaserEnabled = true;
    }

    /// <summary>Only the hero's flag: the fire control then takes the single-shot path, which reaches the jet.</summary>
    public void DefaultFlamer()
    {
        SetNewSkin("FlameThrower");
        isFlameThrowerEnabled = true;
    }

    public void PlayPickUpEffect() => Restart(PickUpEffect);

    /// <summary>The flame jet on; firing is blocked while it burns, so holding the button does not repeat this.</summary>
    public void ShootFlame()
    {
        _playerAnim?.ShootFlame(true);
        MusicController.Instance?.Flame();
        _speed -= FlameSlowdown;
        hitfire?.setCanShoot(false);
        if (FlameThrower != null)
        {
            FlameThrower.SetActive(true);
            flameParticles ??= FlameThrower.GetComponent<ParticleSystem>();
            flameParticles?.Play();
        }
    }

    /// <summary>The flame jet off; the jet's object stays shown so its last flames burn out.</summary>
    public void UnShootFlame()
    {
        _playerAnim?.ShootFlame(false);
        MusicController.Instance?.FlameStop();
        hitfire?.setCanShoot(true);
        _speed = defSpeed;
        flameParticles ??= FlameThrower?.GetComponent<ParticleSystem>();
        flameParticles?.Stop();
    }

    private void SetHitFire(Action<HitFire> set)
    {
        if (hitfire != null)
        {
            set(hitfire);
        }
    }

    private static void Restart(ParticleSystem? effect)
    {
        if (effect == null)
        {
            return;
        }
        effect.Stop();
        effect.Play();
    }
}
