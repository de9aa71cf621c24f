/*
 * Links per-frame input to the physics step through shared flags: Update sets isMovingRight and
 * isMovingLeft, and FixedUpdate turns them into velocity unless isShooting holds the hero still.
 * The fire button goes to HitFire, while FireInstantiate picks a projectile from the weapon flags
 * and spawns it from the pool. A bubble contact either uses up the shield or runs PlayerDead,
 * which ends in a respawn count-down or, on the last life, the death routine. RevivePlayer and
 * AddTimePlayer come back through that same respawn routine. Awake has to settle _playerID first,
 * because skins, muzzle effect and victory sound depend on it.
 */
using System.Collections;
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Input;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Pools;
using Vortiq.Game.Audio;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Core;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Score;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Player;

/// <summary>
/// The hero: reads the player's input, walks the floor, hands the fire button to the shooting front end, and
/// carries the life events (hit, respawn, game over, revive, victory) and the figure's skins.
/// </summary>
public sealed partial class PlayerMover : Component
{
    public GameObject? camera;
    public ParticleSystem? m_playershield;
    public GameObject? _gameControls;
    public GameObject? _shootEffect;
    public ParticleSystem? _shootEffectParticles;
    public HitFire? hitfire;
    public ParticleSystem? PickUpEffect;
    public Prefab? FireStatic, UziBullet, UziShootEffect, LaserGunEffect, ShootgunBullet, LaserGun, Fire, FireBurst;
    public ObjectPool? myPool;
    public bool PlayerDied;
    public int player;
    public float _speed = 12;
    public Rigidbody2D? _rigidBodyPlayer;
    public PlayerAnimation? _playerAnim;
    /// <summary>
    /// Written by playerMovement and setIdle, read by FixedUpdate. At most one is set by those
    /// methods; with both false the body is stopped.
    /// </summary>
    public bool isMovingRight, isMovingLeft;
    public bool isJoystick;
    /// <summary>
    /// While true, the next bubble contact costs the shield instead of a life. ShieldRenderer also
    /// reads it each time it draws.
    /// </summary>
    public bool isShieldActivated;
    public GameObject? _floorGO;
    /// <summary>
    /// Overrides the movement flags in FixedUpdate without clearing them, so a held direction takes
    /// effect again once it drops.
    /// </summary>
    public bool isShooting;
    public bool isPowerUpActivated;
    /// <summary>
    /// The weapon flags are tested in a fixed order by FireInstantiate, so if two are set at once
    /// the earlier test there decides the shot.
    /// </summary>
    public bool isSpeedBoostEnabled, isStaticShootEnabled, isBurstShootEnabled, isClockPowerUpActivated, isUziEnabled, isFlameThrowerEnabled, isLaserEnabled;
    public int playerId;
    public InputMap? playerControls;
    public CanvasController? _canvasController;
    public PoolManager? MyPoolManager;
    /// <summary>
    /// 1 selects the _boy skins and victory(); any other value selects the _girl skins and
    /// VictoryGirl(). Awake stores just 1 or 2.
    /// </summary>
    public int _playerID;
    public SkeletonRenderer? _character;
    public GameObject[] _ShootEffects = [];
    /// <summary>
    /// World height of the muzzle effect, read once in Start. It stays 0 when there is no effect,
    /// and shots from the gun then start at height 0.
    /// </summary>
    public float _initialPosShoot;
    public PausePanelController? _pausePC;
    public string _girl = "PinkGirl";
    public string _boy = "BlueBoy";
    /// <summary>
    /// True from the start of IEplayerDeath until the pause panel has been told to begin its count,
    /// about 2.2 real seconds.
    /// </summary>
    public bool PlayerDeathCheck;
    /// <summary>
    /// Copy of _speed taken first thing in Awake, so the normal walking speed stays known if _speed
    /// changes later.
    /// </summary>
    public float defSpeed;

    /// <summary>How far the laser bolt and the uzi bullet reach below their heads: they are spawned tail at the gun.</summary>
    public float LaserBoltLength, UziBulletLength;

    protected override void Awake()
    {
        defSpeed = _speed;
        Helper.SetPlayerGo(GameObject);
        // A missing preference reads as 0 and so gives hero 2, as does any stored value other than
        // 1.
        _playerID = Engine.Prefs.GetInt(Helper.PlayerIdKey, 0) == 1 ? 1 : 2;
        if (!Engine.Prefs.HasKey(Helper.PlayerIdKey))
        {
            // A level reached without the hero choice (picked on the command line) keeps the hero it plays in the
            // save: otherwise the count-down and the high score would speak with the boy's voice over the girl, and
            // the next run would pick a hero this one never showed.
            Helper.SetSelectedPlayer(_playerID);
        }
        // A reference already assigned is kept; the lookup by name is the fallback. The same holds
        // for the other ??= lookups here and in Start.
        myPool ??= Engine.Pools.Find("Shoots");
        playerControls = Engine.Input;
        MyPoolManager ??= Engine.Find("LevelDesign")?.GetComponent<PoolManager>();
        _rigidBodyPlayer = GetComponent<Rigidbody2D>();
        // Hero ids start at 1 and the array at 0, so hero 2 uses entry 1. An array too short for
        // the hero leaves the particles null.
        var effectIndex = _playerID - 1;
        _shootEffectParticles = effectIndex < _ShootEffects.Length ? _ShootEffects[effectIndex].GetComponentInChildren<ParticleSystem>(true) : null;

        // The plain skin goes on first, so the hero is dressed even when no pool manager is found
        // or no default weapon is set; a weapon skin then replaces it.
        SetDefaultSkin(_playerID);
        if (MyPoolManager == null)
        {
            return;
        }
        if (MyPoolManager.DefaultUziFire)
        {
            SetNewSkin("Uzi");
        }
        else if (MyPoolManager.DefaultLaserGun)
        {
            SetNewSkin("PlasmaGun");
        }
        else if (MyPoolManager.DefaultFlamer)
        {
            SetNewSkin("FlameThrower");
        }
    }

    protected override void Start()
    {
        if (_shootEffectParticles != null)
        {
            _initialPosShoot = _shootEffectParticles.Transform.Position.Y;
        }
        _shootEffect = Engine.FindWithTag("Shoot");
        _canvasController ??= Engine.Find("CanvasLevel")?.GetComponent<CanvasController>();
        hitfire ??= _gameControls?.GetComponentInChildren<HitFire>();
        PlayerDied = false;
        hitfire?.setCanShoot(true);
        // The ball stop time and bomb state are held by Helper, outside this component, so they
        // are reset here for each new start.
        Helper.SetBallStopTime(0);
        Helper.SetBombState(false);
    }

    protected override void Update()
    {
        var input = playerControls ?? Engine.Input;
        // The release is handled before the button is read as held, and needs the flamethrower
        // flag still set to reach UnShootFlame.
        if (isFlameThrowerEnabled && input.GetButtonUp("Fire"))
        {
            UnShootFlame();
        }
        if (input.GetButton("Fire"))
        {
            hitfire?.Fire();
        }

        // Buttons 0 and 3 both walk right and come before the axis, so a left push is ignored
        // while either is held.
        if (input.GetButton(0))
        {
            playerMovement(1);
        }
        else if (input.GetButton(3))
        {
            Engine.Log.Info("BUTTON 3");
            playerMovement(1);
        }
        else
        {
            // Only the sign counts: an axis of 0.3 and one of 1 both walk at full speed.
            var axis = input.GetAxisRaw("Move Horizontal");
            if (axis > 0)
            {
                playerMovement(1);
            }
            else if (axis < 0)
            {
                playerMovement(-1);
            }
            else
            {
                setIdle();
            }
        }
    }

    protected override void FixedUpdate()
    {
        // The floor object follows the hero's X but keeps its own height and depth. This runs
        // before the early returns, so it continues while the hero is shooting.
        if (isSpeedBoostEnabled && _floorGO != null)
        {
            var trail = _floorGO.Transform.Position;
            _floorGO.Transform.Position = new Vector3(Transform.Position.X, trail.Y, trail.Z);
        }
        if (_rigidBodyPlayer == null)
        {
            return;
        }
        if (isShooting)
        {
            _rigidBodyPlayer.Velocity = Vector2.Zero;
            return;
        }
        // The step scales the velocity itself, so _speed is not in units per second: 12 with a
        // step of 0.02 sets 0.24. Changing the fixed step therefore changes the walking speed.
        var step = GameTime.FixedStep;
        if (isMovingRight)
        {
            _rigidBodyPlayer.Velocity = new Vector2(_speed * step, _rigidBodyPlayer.Velocity.Y);
            _rigidBodyPlayer.AddRelativeForce(new Vector2(1, 0) * _speed * step);
        }
        else if (isMovingLeft)
        {
            _rigidBodyPlayer.Velocity = new Vector2(-_speed * step, _rigidBodyPlayer.Velocity.Y);
            _rigidBodyPlayer.AddRelativeForce(new Vector2(-1, 0) * _speed * step);
        }
        else
        {
            _rigidBodyPlayer.Velocity = Vector2.Zero;
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        // Two bubbles can reach the hero in the same physics step; the first hit switches the pair off, and the
        // second must not cost another life or open a second continue offer.
        if (collision.GameObject.Layer != Helper.Ball || Engine.Physics.GetIgnoreLayerCollision(Helper.Player, Helper.Ball))
        {
            return;
        }
        // The shield is spent on one bubble, which is destroyed too. Returning here skips
        // PlayerDead, so the collision pair stays on and the next bubble hurts.
        if (isShieldActivated)
        {
            DisablePlayerShield();
            collision.GameObject.GetComponent<DestroyBall>()?.destroyball(false);
            return;
        }
        PlayerDead();
    }

    /// <summary>
    /// The sign of move gives the direction, and its size only feeds the animation. Zero leaves the
    /// facing and both flags as they were; stopping is the job of setIdle.
    /// </summary>
    public void playerMovement(float move)
    {
        _playerAnim?.Move(MathF.Abs(move));
        if (move < 0)
        {
            isMovingRight = false;
            isMovingLeft = true;
            Flip(false);
        }
        else if (move > 0)
        {
            Flip(true);
            isMovingRight = true;
            isMovingLeft = false;
        }
    }

    /// <summary>
    /// Update calls this in every frame without a direction, and it clears vertical velocity as
    /// well as horizontal.
    /// </summary>
    public void setIdle()
    {
        if (_rigidBodyPlayer != null)
        {
            _rigidBodyPlayer.Velocity = Vector2.Zero;
        }
        _playerAnim?.Move(0);
        isMovingRight = false;
        isMovingLeft = false;
    }

    /// <summary>
    /// Mirrors the skeleton rather than the transform. FireInstantiate reads the same ScaleX to
    /// place the shot, so the two must agree on positive meaning right.
    /// </summary>
    public void Flip(bool faceRight)
    {
        if (_character?.Skeleton is { } skeleton)
        {
            skeleton.ScaleX = faceRight ? 1 : -1;
        }
    }

    /// <summary>
    /// Holds the hero still for the given delay. The wait uses scaled time, so it does not advance
    /// while TimeScale is 0.
    /// </summary>
    public IEnumerator IEStopDuringShoot(float delay)
    {
        isShooting = true;
        yield return new WaitForSeconds(delay);
        isShooting = false;
    }

    /// <summary>Spawns the projectile of the weapon the hero holds now.</summary>
    public void FireInstantiate()
    {
        // A shot while the last one's animation still plays starts it over, rather than queueing a fresh one.
        if (_character?.State is { } state)
        {
            if (state.GetCurrent(0) is { Clip.Name: "Shoot" } shooting)
            {
                shooting.TrackTime = 0;
            }
            else
            {
                state.SetAnimation(0, "Shoot", false);
            }
        }
        var x = Transform.Position.X;
        // Shifts the shot against the facing direction: at x = 3 facing right it leaves from 2.8,
        // facing left from 3.2. A missing skeleton counts as facing left.
        var e = _character?.Skeleton is { ScaleX: > 0 } ? -0.2f : 0.2f;
        var muzzle = new Vector2(x + e, _initialPosShoot);
        // The uzi bullet and the laser bolt leave from the gun in the hero's hands, the wires from the floor.
        if (isLaserEnabled)
        {
            // The head is raised by the bolt's length so that the tail meets the gun: a muzzle at
            // -5 and a length of 4 put the head at -1.
            Spawn(LaserGun, new Vector3(x, _initialPosShoot + LaserBoltLength, 0), null);
            Spawn(LaserGunEffect, new Vector3(x, _initialPosShoot, 0), null);
        }
        else if (isUziEnabled)
        {
            Spawn(UziBullet, new Vector3(x, _initialPosShoot + UziBulletLength, 0), null);
            Spawn(UziShootEffect, new Vector3(x, _initialPosShoot, 0), null);
        }
        else if (isStaticShootEnabled)
        {
            ScoreHandler.Instance?.showEffect(_shootEffectParticles, muzzle, false);
            Spawn(FireStatic, new Vector3(x + e, -7, 0), Transform.Rotation);
        }
        else if (isFlameThrowerEnabled)
        {
            ShootFlame();
        }
        else if (isBurstShootEnabled)
        {
            Spawn(FireBurst, new Vector3(x + e, -7, 0), Transform.Rotation);
            ScoreHandler.Instance?.showEffect(_shootEffectParticles, muzzle, false);
        }
        else
        {
            // The height -7 equals the default FloorY of ShotRenderer, so a wire measured from
            // that floor starts with no length and grows as the shot rises.
            Spawn(Fire, new Vector3(x + e, -7, 0), null);
            ScoreHandler.Instance?.showEffect(_shootEffectParticles, muzzle, false);
        }
    }

    public void setCanShoot(bool isOn) => hitfire?.setCanShoot(isOn);

    public void PlayerDead()
    {
        MusicController.Instance?.StopMusicWithFade();
        if (isSpeedBoostEnabled)
        {
            EndSpeedBoost();
        }
        ScoreHandler.Instance?.LifeLost();
        // OnCollisionEnter2D tests this same setting. It is still in force when this method
        // returns, so bubbles cannot hit the hero during the respawn wait.
        Engine.Physics.IgnoreLayerCollision(Helper.Player, Helper.Ball, true);
        MusicController.Instance?.PlayerDieSound();
        CameraShake.ShakeMain(Engine, 0.4f, 1f, 0.5f);

        // With 3 lives, 2 are stored and the hero respawns. With 1, the death routine starts and
        // the stored count is left unchanged here.
        var lives = Helper.GetAllPlayers();
        if (lives - 1 <= 0)
        {
            ScoreHandler.Instance?.LastLifeLost();
            StartCoroutine(IEplayerDeath());
            return;
        }
        Helper.SetTotalPlayer(lives - 1, false);
        ScoreHandler.Instance?.updatePlayerLives();
        StartCoroutine(respawnBehaviour());
    }

    /// <summary>
    /// Waits in real time, because a revive can start it while TimeScale is still 0. The count-down
    /// is started but not awaited, so this routine ends before it does.
    /// </summary>
    public IEnumerator respawnBehaviour()
    {
        _playerAnim?.Hurt();
        yield return new WaitForSecondsRealtime(0.5f);
        if (_canvasController != null)
        {
            StartCoroutine(_canvasController.IErestartCountDown(false, false));
        }
    }

    public IEnumerator IEplayerDeath()
    {
        PlayerDeathCheck = true;
        MusicController.Instance?.StopMusicWithFade();
        // The game freezes before the death animation, so both waits below must use real time or
        // the panel would never come.
        Time.TimeScale = 0;
        yield return new WaitForSecondsRealtime(0.2f);
        _playerAnim?.Die();
        yield return new WaitForSecondsRealtime(2f);
        _pausePC?.StartCoroutineCount(false, 0);
        PlayerDeathCheck = false;
    }

    public IEnumerator IEPlayerVictory()
    {
        MusicController.Instance?.StopMusicWithFade();
        Time.TimeScale = 0;
        if (m_playershield != null && m_playershield.GameObject.ActiveSelf)
        {
            m_playershield.GameObject.SetActive(false);
        }
        if (_playerID == 1)
        {
            MusicController.Instance?.victory();
        }
        else
        {
            MusicController.Instance?.VictoryGirl();
        }
        if (_rigidBodyPlayer != null)
        {
            // Assignment replaces the whole constraint set, so any other freeze on the body is
            // lifted here.
            _rigidBodyPlayer.Constraints = RigidbodyConstraints2D.FreezePositionX;
        }
        yield return new WaitForSecondsRealtime(0.3f);
        _playerAnim?.Celebrate();
        yield return new WaitForSecondsRealtime(2f);
        _pausePC?.ActivateNextLevelPanel();
    }

    public void AddTimePlayer() => ContinueWithOneLife(_pausePC?._noMoreTime);

    public void RevivePlayer() => ContinueWithOneLife(_pausePC?._GameOver);

    public void ResetAfterDeath()
    {
        _playerAnim?.Talk(true);
        _character?.Skeleton?.Pose("Talk", 1.0f, true);
    }

    public void SetDefaultSkin(int id)
    {
        if (_character?.Skeleton is not { } skeleton)
        {
            return;
        }
        skeleton.SetSkin(id == 1 ? _boy : _girl);
        skeleton.SetSlotsToSetupPose();
        _character.State?.Apply(skeleton);
    }

    /// <summary>
    /// The suffix is added to the hero's base name, so "Uzi" on hero 1 asks for "BlueBoyUzi".
    /// Renaming a skin in the artwork means changing these strings too.
    /// </summary>
    public void SetNewSkin(string skin)
    {
        if (_character?.Skeleton is not { } skeleton)
        {
            return;
        }
        skeleton.SetSkin((_playerID == 1 ? _boy : _girl) + skin);
        // Slots go back to their setup state so that they show the new skin's attachments; the
        // bones are reset and the animation reapplied in PlayerSetUpPose.
        skeleton.SetSlotsToSetupPose();
        PlayerSetUpPose();
    }

    public void PlayerSetUpPose()
    {
        if (_character?.Skeleton is not { } skeleton)
        {
            return;
        }
        skeleton.SetBonesToSetupPose();
        _character.State?.Apply(skeleton);
    }

    // The panels know their own end-of-play panels; a search by name would depend on how deep the canvas nests them.
    private void ContinueWithOneLife(GameObject? endOfPlayPanel)
    {
        // The count becomes 1 whatever it was, so the next unshielded hit takes the last-life path
        // in PlayerDead.
        Helper.SetTotalPlayer(1, false);
        StartCoroutine(respawnBehaviour());
        endOfPlayPanel?.SetActive(false);
        _pausePC?.ResumeClick();
    }

    /// <summary>
    /// A missing prefab or pool makes the shot vanish silently, and a null rotation means 0.
    /// </summary>
    private void Spawn(Prefab? template, Vector3 position, float? rotation)
    {
        if (template != null)
        {
            myPool?.Spawn(template, position, rotation ?? 0);
        }
    }
}
