using System.Numerics;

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

    /// <summary>The free-floating power-up bubbles.</summary>
    public IReadOnlyList<PowerUpData> PowerUps { get; init; } = [];

    public IReadOnlyList<BrickData> Bricks { get; init; } = [];

    /// <summary>Stoppers, bumpers, teleports and the other fixed things of the stage, each of its own kind.</summary>
    public IReadOnlyList<FixtureData> Fixtures { get; init; } = [];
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

/// <summary>Something a level places on its stage at a point; each kind is built by its own factory.</summary>
public abstract record PlacedData
{
    public required Vector2 Position { get; init; }
}

/// <summary>What a power-up gives; power-up bubbles and bricks hold one each.</summary>
public enum PowerUpKind
{
    Life,
    Shield,
    Flamer,
    Burst,
    Speed,
    Static,
    Uzi,
    Laser,
    Clock,
    Time,
    Bomb,
    Dynamite,
}

/// <summary>A free-floating power-up bubble.</summary>
public sealed record PowerUpData : PlacedData
{
    public required PowerUpKind Kind { get; init; }
}

public enum BrickMove
{
    None,
    Sideways,
    Vertical,
}

/// <summary>A brick; position is its centre and size its extent before any turn.</summary>
public sealed record BrickData : PlacedData
{
    public required Vector2 Size { get; init; }
    public bool Unbreakable { get; init; }

    /// <summary>Placed turned by a quarter turn.</summary>
    public bool Vertical { get; init; }

    public BrickMove Move { get; init; }

    /// <summary>Units per second while it moves.</summary>
    public float Speed { get; init; } = 1;

    /// <summary>Starts moving in the "left" sense.</summary>
    public bool GoLeft { get; init; }

    /// <summary>Turns round in steps.</summary>
    public bool Rotate { get; init; }

    /// <summary>Seconds of rest between two turns.</summary>
    public float RotatePause { get; init; }

    /// <summary>The power-up released when the brick breaks.</summary>
    public PowerUpKind? PowerUp { get; init; }

    /// <summary>A lighter breakable block.</summary>
    public bool Simple { get; init; }
}

/// <summary>
/// A fixture of the stage. Each kind is a record deriving from this one, read by its entry in the level loader's
/// fixture table (its word in the file's "kind") and built by its entry in the level assembly's factory table.
/// </summary>
public abstract record FixtureData : PlacedData;

/// <summary>An unseen post that turns moving bricks and bumpers round; nothing else meets it.</summary>
public sealed record StopperData : FixtureData
{
    public required Vector2 Size { get; init; }
}

/// <summary>A round bumper that throws a bubble back the way it came; it may spin, or move between stoppers.</summary>
public sealed record BumperData : FixtureData
{
    public required float Radius { get; init; }
    public bool Rotate { get; init; }
    public BrickMove Move { get; init; }
    public float Speed { get; init; } = 1;
    public bool GoLeft { get; init; }
}

/// <summary>A pair of teleport pads on the floor: the near one at the position sends the hero to the far one and back.</summary>
public sealed record TeleportData : FixtureData
{
    /// <summary>Where the far pad stands.</summary>
    public required Vector2 To { get; init; }
}

/// <summary>A crate that a shot opens, letting the clock inside fall.</summary>
public sealed record ClockBrickData : FixtureData
{
    public required Vector2 Size { get; init; }
}

/// <summary>A gear turning endlessly behind the play, for the look of the stage.</summary>
public sealed record GearData : FixtureData
{
    public required float Radius { get; init; }

    /// <summary>Degrees a second; below zero it turns clockwise.</summary>
    public float Speed { get; init; } = 45;
}

/// <summary>A layout block that shows where around its centre it was last struck.</summary>
public sealed record GetAngleData : FixtureData
{
    public required Vector2 Size { get; init; }
}

/// <summary>A layout block that shows the angle of the last contact's normal and the side it faced.</summary>
public sealed record TestBrickData : FixtureData
{
    public required Vector2 Size { get; init; }
}
