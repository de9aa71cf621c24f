using Vortiq.Engine;
using Vortiq.Game.Core;

namespace Vortiq.Game.LevelUI;

/// <summary>
/// Placeholder for the level timer on the HUD timer object: it takes the level's time limit and any carried-over
/// extra seconds, but does not count down yet.
/// </summary>
public sealed class LevelTimer : Component
{
    /// <summary>Seconds left.</summary>
    public int m_LevelTimer;

    /// <summary>The level's panels; the way to the level's time limit.</summary>
    public PausePanelController? _PausePC;

    /// <summary>Set by the level end when more than half the time was left.</summary>
    public bool addExtraTime;

    /// <summary>A close finish of the previous level gives this one 10 more seconds, once.</summary>
    public void addExtraSecs()
    {
        if (Helper.AddTime)
        {
            m_LevelTimer += 10;
            Helper.AddTime = false;
        }
    }

    protected override void Awake()
    {
        if (_PausePC?.MyPoolManager is { } pool)
        {
            m_LevelTimer = pool.Time;
        }
        addExtraSecs();
    }
}
