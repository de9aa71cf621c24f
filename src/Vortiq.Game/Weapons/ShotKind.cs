namespace Vortiq.Game.Weapons;

/// <summary>What left the hero's gun, for the shot counts of the level's report.</summary>
public enum ShotKind
{
    Basic,
    Uzi,
    Burst,
    Static,
    Laser,
    Flame,
}
