using Vortiq.Engine;

namespace Vortiq.Game.Weapons;

/// <summary>
/// The level's weapon set-up and time limit, on the level design root. Placeholder: it holds the per-level values
/// the hero and the level timer read; building the projectile pools comes with the weapons.
/// </summary>
public sealed class PoolManager : Component
{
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

    // The default weapon: the first flag set in this order wins.
    public bool DefaultUziFire;
    public bool DefaultFireBurst;
    public bool DefaultStaticFire;
    public bool DefaultLaserGun;
    public bool DefaultFlamer;
}
