using Vortiq.Engine;
using Vortiq.Engine.Pools;
using Vortiq.Game.Player;

namespace Vortiq.Game.Weapons;

/// <summary>
/// The level's weapon set-up and time limit, on the level design root: it gives the shot pool an entry for every
/// weapon the level uses, removes the optional objects the level does not keep, and switches the default weapon
/// on before the first frame.
/// </summary>
public sealed class PoolManager : Component
{
    // Indices into ObjectsToPool.
    public const int UziShot = 0;
    public const int BurstShot = 1;
    public const int StaticShot = 2;
    public const int LaserShot = 3;
    public const int UziEffect = 4;
    public const int LaserEffect = 5;

    /// <summary>The uzi and laser muzzle effects go back to the pool by themselves this long after each spawn.</summary>
    public const float EffectLifetime = 0.2f;

    // Current-weapon display ids of the default weapons.
    public const int BurstId = 4;
    public const int StaticId = 5;
    public const int UziId = 8;
    public const int LaserId = 9;
    public const int FlamerId = 10;

    public ObjectPool? my_Pool;
    public PlayerMover? MyPlayerMover;

    /// <summary>The level's time limit in seconds.</summary>
    public new int Time;

    /// <summary>The level starts with a default weapon.</summary>
    public bool DefaultWeapon;

    // Weapons the level uses: their projectiles get pool entries.
    public bool UziFire;
    public bool FireBurst;
    public bool StaticFire;
    public bool LaserGun;

    // Objects the level keeps; each is removed when its flag is off.
    public bool fireTrail;
    public bool Shield;
    public bool Flamer;
    public GameObject? FireTrailGo;
    public GameObject? ShieldGo;
    public GameObject? FlamerGo;

    /// <summary>0 uzi shot, 1 burst shot, 2 static shot, 3 laser shot, 4 uzi effect, 5 laser effect.</summary>
    public Prefab?[] ObjectsToPool = new Prefab?[6];

    // The default weapon: the first flag set in this order wins.
    public bool DefaultUziFire;
    public bool DefaultFireBurst;
    public bool DefaultStaticFire;
    public bool DefaultLaserGun;
    public bool DefaultFlamer;

    public GameObject? current;
    public CurrentController? _currentControllerScript;

    protected override void Awake() => checkObjects();

    protected override void Start()
    {
        if (!DefaultWeapon)
        {
            return;
        }
        current ??= Engine.FindWithTag("current");
        _currentControllerScript ??= current?.GetComponent<CurrentController>();
        var id = DefaultUziFire ? UziId
            : DefaultFireBurst ? BurstId
            : DefaultStaticFire ? StaticId
            : DefaultLaserGun ? LaserId
            : DefaultFlamer ? FlamerId
            : -1;
        if (id >= 0)
        {
            SetDefaultWeapon(id);
        }
    }

    public void checkObjects()
    {
        my_Pool ??= Engine.Pools.Find("Shoots");
        if (StaticFire)
        {
            AddStaticFire();
        }
        if (LaserGun)
        {
            AddLaserGun();
        }
        if (UziFire)
        {
            AddUziShoot();
        }
        if (FireBurst)
        {
            AddFireBurst();
        }
        if (!fireTrail)
        {
            FireTrailGo?.Destroy();
        }
        if (!Shield)
        {
            ShieldGo?.Destroy();
        }
        if (!Flamer)
        {
            FlamerGo?.Destroy();
        }
    }

    /// <summary>One pool entry of exactly <paramref name="poolSize"/> copies; when all are out the oldest is taken back and reused.</summary>
    public void AddNewPoolPrefab(Prefab? Go, int poolSize, float despawnAfter = 0)
    {
        if (Go != null)
        {
            my_Pool?.Add(Go, poolSize, despawnAfter);
        }
    }

    public void AddUziShoot()
    {
        AddNewPoolPrefab(ObjectsToPool[UziShot], 4);
        AddNewPoolPrefab(ObjectsToPool[UziEffect], 2, EffectLifetime);
    }

    public void AddFireBurst() => AddNewPoolPrefab(ObjectsToPool[BurstShot], 3);

    public void AddStaticFire() => AddNewPoolPrefab(ObjectsToPool[StaticShot], 2);

    public void AddLaserGun()
    {
        AddNewPoolPrefab(ObjectsToPool[LaserShot], 3);
        AddNewPoolPrefab(ObjectsToPool[LaserEffect], 2, EffectLifetime);
    }

    public void SetDefaultWeapon(int id)
    {
        _currentControllerScript?.SetDaultWeaponImg(id);
        ActivateDefaultWeapon(id);
    }

    public void ActivateDefaultWeapon(int id)
    {
        MyPlayerMover ??= Engine.FindWithTag("Player")?.GetComponent<PlayerMover>();
        switch (id)
        {
            case BurstId:
                MyPlayerMover?.DefaultBurst();
                break;
            case StaticId:
                MyPlayerMover?.DefaultStatic();
                break;
            case UziId:
                MyPlayerMover?.DefaultUzi();
                break;
            case LaserId:
                MyPlayerMover?.DefaultLaser();
                break;
            case FlamerId:
                MyPlayerMover?.DefaultFlamer();
                break;
        }
    }
}
