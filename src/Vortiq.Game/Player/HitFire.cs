/*
 * Picks the weapon mode that answers a call to Fire and holds back the next shot until that one is
 * done. PlayerMover's weapon routines and defaults set the mode flags, and each projectile leaves
 * through PlayerMover.FireInstantiate. Uzi, laser and single shots withdraw canShoot: the first
 * two get it back here after a short pause, while the single shot leaves that to other code.
 * Bursts are held back by canRepeatBurst instead.
 */
using System.Collections;
using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Game.Audio;
using Vortiq.Game.Score;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Player;

/// <summary>
/// The fire control: decides whether a shot may leave now and how (single shot, burst, uzi or laser), and does the
/// bookkeeping around it. The permission to fire is what limits the basic weapon to one shot in the air.
/// </summary>
public sealed class HitFire : Component
{
    public bool _isplayerdead;
    public PlayerAnimation? _anim;
    public PlayerMover? _playerMover;
    /// <summary>
    /// False while a burst runs, so presses during it start no second routine.
    /// </summary>
    public bool canRepeatBurst = true;
    public bool isBurstEnabled;
    public int maxShoots = 3;
    /// <summary>
    /// Shots fired in the current burst; fireBurst refuses once this reaches maxShoots.
    /// </summary>
    public int counter;
    /// <summary>
    /// Starts false, so Fire does nothing until permission is first granted.
    /// </summary>
    public bool canShoot;
    public bool isUziEnabled;
    public bool isShotgunEnabled = true;
    public bool isStaticShoot;
    public bool isFlameThrowerEnabled;
    public bool isLaserGunEnabled;

    /// <summary>What the hero's gun fires now, for the report's counts.</summary>
    private ShotKind ShotKind => _playerMover?.CurrentShotKind ?? ShotKind.Basic;

    /// <summary>
    /// The order of the tests is the priority: with uzi and burst both on, a uzi shot leaves. The
    /// plain single shot is reached only with isShotgunEnabled off, and that flag starts on.
    /// </summary>
    public void Fire()
    {
        if (!canShoot)
        {
            return;
        }
        if (isFlameThrowerEnabled)
        {
            // canShoot is left alone here; PlayerMover.ShootFlame withdraws it when the jet starts
            // and UnShootFlame gives it back.
            ScoreHandler.Instance?.AddFlame();
            _playerMover?.FireInstantiate();
        }
        else if (isLaserGunEnabled)
        {
            // Timed here rather than by a routine: ten a second, a routine each would feed the garbage collector.
            LaserShot();
            gunShotEndsAt = Time.Now + LaserPause;
        }
        else if (isUziEnabled)
        {
            UziShot();
            gunShotEndsAt = Time.Now + UziPause;
        }
        else if (_isplayerdead)
        {
        }
        else if (isBurstEnabled)
        {
            fireClickBurst();
        }
        else if (isShotgunEnabled)
        {
            _playerMover?.FireInstantiate();
        }
        else
        {
            if (_playerMover != null)
            {
                _playerMover.StartCoroutine(_playerMover.IEStopDuringShoot(0.15f));
            }
            ScoreHandler.Instance?.AddShoot(ShotKind);
            MusicController.Instance?.Fire();
            _anim?.Shoot();
            _playerMover?.FireInstantiate();
            canShoot = false;
        }
    }

    public void FireClick() => Fire();

    /// <summary>
    /// Times its shot with a routine rather than the deadline Update watches, and does not consult
    /// canShoot first.
    /// </summary>
    public void FireclickUziShoot()
    {
        StartCoroutine(IEshootUziBurst());
        canShoot = false;
    }

    public void LaserGunShot()
    {
        StartCoroutine(IELaserGunBurst());
        canShoot = false;
    }

    public void FireclickShotGun() => _playerMover?.FireInstantiate();

    public void FlameThrowerGun() => _playerMover?.FireInstantiate();

    public void fireClickBurst()
    {
        // Called directly, this also switches the mode on, and it outlasts the burst until cleared
        // elsewhere, as PlayerMover.IEBurstActivator does when its time is up.
        isBurstEnabled = true;
        if (canRepeatBurst)
        {
            StartCoroutine(IEBurstShoot());
        }
    }

    public void fireBurst()
    {
        if (counter >= maxShoots)
        {
            return;
        }
        MusicController.Instance?.Fire();
        _anim?.Shoot();
        _playerMover?.FireInstantiate();
        counter++;
    }

    public void setCanShoot(bool isOn) => canShoot = isOn;

    /// <summary>
    /// Shots leave at about 0, 0.3 and 0.6 seconds; the loop's last wait and the one after it put
    /// the release at about 1.2. The loop is fixed at three passes, so a larger maxShoots adds no
    /// shots.
    /// </summary>
    public IEnumerator IEBurstShoot()
    {
        if (!canRepeatBurst)
        {
            yield return null;
        }
        canRepeatBurst = false;
        for (var i = 0; i < 3; i++)
        {
            ScoreHandler.Instance?.AddShoot(ShotKind);
            fireBurst();
            if (_playerMover != null)
            {
                _playerMover.StartCoroutine(_playerMover.IEStopDuringShoot(0.15f));
            }
            yield return new WaitForSeconds(0.3f);
        }
        // Left at 3, the counter would make fireBurst refuse the whole next burst.
        counter = 0;
        yield return new WaitForSeconds(0.3f);
        canShoot = true;
        canRepeatBurst = true;
        yield return null;
    }

    public IEnumerator IEshootUziBurst()
    {
        UziShot();
        yield return new WaitForSeconds(UziPause);
        EndGunShot();
    }

    public IEnumerator IELaserGunBurst()
    {
        LaserShot();
        yield return new WaitForSeconds(LaserPause);
        EndGunShot();
    }

    // The uzi's and the laser's shots hold the hero still and the trigger back for a moment of game time.
    private const float UziPause = 0.1f;
    private const float LaserPause = 0.15f;
    /// <summary>
    /// Infinity means no shot is waiting to end. A uzi shot at 12.0 sets this to 12.1, and the
    /// first Update at or after that ends it.
    /// </summary>
    private double gunShotEndsAt = double.PositiveInfinity;

    protected override void Update()
    {
        if (Time.Now >= gunShotEndsAt)
        {
            // Disarmed so a shot ends once; otherwise every later frame would grant canShoot
            // again.
            gunShotEndsAt = double.PositiveInfinity;
            EndGunShot();
        }
    }

    private void UziShot()
    {
        canShoot = false;
        if (_playerMover != null)
        {
            _playerMover.isShooting = true;
        }
        ScoreHandler.Instance?.AddShoot(ShotKind);
        CameraShake.ShakeMain(Engine, 0.01f, 0.03f, 1f);
        _playerMover?.FireInstantiate();
        _playerMover?._playerAnim?.Shoot();
        MusicController.Instance?.UziShoot();
    }

    private void LaserShot()
    {
        MusicController.Instance?.LaserGun();
        canShoot = false;
        if (_playerMover != null)
        {
            _playerMover.isShooting = true;
        }
        CameraShake.ShakeMain(Engine, 0.015f, 0.03f, 1f);
        ScoreHandler.Instance?.AddShoot(ShotKind);
        _playerMover?.FireInstantiate();
        _playerMover?._playerAnim?.Shoot();
    }

    /// <summary>
    /// Undoes what UziShot and LaserShot set, for both the deadline and the routines.
    /// </summary>
    private void EndGunShot()
    {
        if (_playerMover != null)
        {
            _playerMover.isShooting = false;
        }
        canShoot = true;
    }
}
