/*
 * Sets up the level's panels object and HUD in two steps that share state through LevelContext.
 * Build creates and publishes them, and Connect then hands them the bubbles, bricks, power-ups,
 * pools and hero. Connect has to wait until those are published, since reading an unset reference
 * from the context throws.
 */
using Vortiq.Engine;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Score;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Scenes.Level;

/// <summary>
/// The panels object (pause panel controller and score keeping) and the HUD; once the hero stands, the pause,
/// settings and ranking panels and the end-of-play panels.
/// </summary>
public sealed class PanelPart : ILevelPart
{
    public void Build(LevelContext level)
    {
        var panels = new GameObject("Panels") { Tag = "GameController" };
        panels.AddComponent<PausePanelController>();
        panels.AddComponent<ScoreHandler>();
        // Published before the HUD is built, because level.Score finds its ScoreHandler through
        // level.Panels and would throw while that is unset.
        level.Panels = panels;
        level.Hud = LevelHud.Build(level.Data.Number, level.Data.Weapons.Time, level.Score);
        level.CurrentWeapon = level.Hud.GameObject.GetComponentInChildren<CurrentController>(true)!;
    }

    public void Connect(LevelContext level)
    {
        var score = level.Score;
        score._levelDesignT = level.LevelDesign.Transform;
        score._levelDesign = level.Balls.GameObject;
        score.Bricks = level.Bricks.GameObject;
        score.PowerUps = level.PowerUps.GameObject;
        score.canvasUI = level.Panels;
        level.Hud._pausePanelController = level.PausePanel;
        level.Hud.playerMover = level.Hero;
        level.PausePanel.MyPoolManager = level.Pools;
        // A HUD without a timer is accepted: the lookup then gives null and the wiring is skipped.
        var timer = level.Hud.Timer?.GetComponent<LevelTimer>();
        if (timer != null)
        {
            timer._PausePC = level.PausePanel;
        }
        var popUp = level.Hud.GameObject.GetComponentInChildren<ScorePopUpAnchor>(true);
        if (popUp != null)
        {
            popUp.Target = level.LevelDesign.Transform.Find("ScorePrint");
        }
        // The inner call runs first, and its result is what the end-of-play panels are built from.
        LevelEndPanels.Build(LevelPanels.Build(level.Panels, level.Hud.GameObject, level.Hero.GameObject), level.Panels);
    }
}
