using System.Numerics;
using System.Text.Json;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Content;

public enum BubbleSize
{
    Big,
    Medium,
    Small,
    Mini,
}

/// <summary>The seven bubble colours; the colour also tints the bubble's explosion.</summary>
public enum BubbleColor
{
    Red,
    Blue,
    Yellow,
    Green,
    Grey,
    DarkBlue,
    Purple,
}

public enum BubbleKind
{
    Normal,

    /// <summary>Blasts its surroundings when destroyed.</summary>
    Nuke,

    /// <summary>Hurts the hero when shot; never counts as a live bubble.</summary>
    DeathBomb,
}

/// <summary>One level as its file describes it, checked and with every bubble's split tree spelled out.</summary>
public sealed record LevelData
{
    /// <summary>The level number, from the file name.</summary>
    public required int Number { get; init; }

    /// <summary>Where the level came from, relative to the content folder (levels/001.json).</summary>
    public required string Source { get; init; }

    public required LevelWeapons Weapons { get; init; }

    /// <summary>The bubbles on stage at the start.</summary>
    public required IReadOnlyList<BubbleData> Bubbles { get; init; }

    // Held as written until bricks, power-ups and fixtures are read.
    public IReadOnlyList<JsonElement> Bricks { get; init; } = [];
    public IReadOnlyList<JsonElement> PowerUps { get; init; } = [];
    public IReadOnlyList<JsonElement> Fixtures { get; init; } = [];
}

/// <summary>The level's time limit and weapon set-up, as the level design root carries them.</summary>
public sealed record LevelWeapons
{
    /// <summary>Seconds.</summary>
    public required int Time { get; init; }

    public bool UziFire { get; init; }
    public bool FireBurst { get; init; }
    public bool StaticFire { get; init; }
    public bool LaserGun { get; init; }
    public bool FireTrail { get; init; }
    public bool Shield { get; init; }
    public bool Flamer { get; init; }

    /// <summary>The weapon the hero starts with, if any.</summary>
    public DefaultWeapon Default { get; init; }

    public void ApplyTo(PoolManager pool)
    {
        pool.Time = Time;
        pool.UziFire = UziFire;
        pool.FireBurst = FireBurst;
        pool.StaticFire = StaticFire;
        pool.LaserGun = LaserGun;
        pool.fireTrail = FireTrail;
        pool.Shield = Shield;
        pool.Flamer = Flamer;
        pool.DefaultWeapon = Default != DefaultWeapon.None;
        pool.DefaultUziFire = Default == DefaultWeapon.Uzi;
        pool.DefaultFireBurst = Default == DefaultWeapon.Burst;
        pool.DefaultStaticFire = Default == DefaultWeapon.Static;
        pool.DefaultLaserGun = Default == DefaultWeapon.Laser;
        pool.DefaultFlamer = Default == DefaultWeapon.Flamer;
    }
}

public enum DefaultWeapon
{
    None,
    Uzi,
    Burst,
    Static,
    Laser,
    Flamer,
}

/// <summary>
/// One bubble. A bubble on stage has its position in the world; a child waits inside its parent at a position
/// relative to the parent and is released when the parent is destroyed.
/// </summary>
public sealed record BubbleData
{
    /// <summary>Name of the bubble template in templates/bubbles.json.</summary>
    public required string Template { get; init; }

    /// <summary>Nuke and death-bomb bubbles are all medium.</summary>
    public required BubbleSize Size { get; init; }
    public required BubbleColor Color { get; init; }
    public required Vector2 Position { get; init; }

    /// <summary>−1 left, +1 right.</summary>
    public required int Direction { get; init; }

    /// <summary>Horizontal push; the template's for the size unless the level sets it.</summary>
    public required float Push { get; init; }

    /// <summary>Upward push of a floor bounce; the template's for the size unless the level sets it.</summary>
    public required float Height { get; init; }

    /// <summary>Hits needed to destroy the bubble; more than 1 makes it a multi-hit bubble.</summary>
    public int Hits { get; init; } = 1;

    public BubbleKind Kind { get; init; }

    /// <summary>The bubbles released when this one is destroyed, in order.</summary>
    public IReadOnlyList<BubbleData> Children { get; init; } = [];
}
