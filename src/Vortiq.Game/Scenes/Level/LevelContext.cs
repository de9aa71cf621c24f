using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Pools;
using Vortiq.Game.Content;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Player;
using Vortiq.Game.Score;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Scenes.Level;

/// <summary>
/// What the parts of a level's assembly share: the level's data and templates, and the objects each part builds
/// that others wire to. A part publishes what it builds here; reading a reference before its part has built it is
/// a mistake in the assembly's order and fails at once, naming what was missing.
/// </summary>
public sealed class LevelContext(LevelData data, Templates templates, TutorialTips? tips = null)
{
    private GameObject? levelDesign;
    private Transform? balls;
    private Transform? bricks;
    private Transform? powerUps;
    private ParticleSystem? bubbleExplosion;
    private PoolManager? pools;
    private Prefab? shot;
    private ObjectPool? shadows;
    private GameObject? panels;
    private CanvasController? hud;
    private PlayerMover? hero;
    private CurrentController? currentWeapon;

    public LevelData Data { get; } = data;
    public Templates Templates { get; } = templates;
    public StageTemplate Stage => Templates.Stage;

    /// <summary>The game's tutorial tips, of which this level may open with one.</summary>
    public TutorialTips Tips { get; } = tips ?? TutorialTips.None;

    /// <summary>The level design root, tagged "LevelDesign": the bubbles, bricks and power-ups live under it.</summary>
    public GameObject LevelDesign { get => Built(levelDesign); set => levelDesign = value; }

    public Transform Balls { get => Built(balls); set => balls = value; }
    public Transform Bricks { get => Built(bricks); set => bricks = value; }
    public Transform PowerUps { get => Built(powerUps); set => powerUps = value; }

    /// <summary>The burst every destroyed bubble plays, tinted and scaled to it.</summary>
    public ParticleSystem BubbleExplosion { get => Built(bubbleExplosion); set => bubbleExplosion = value; }

    /// <summary>The level's weapon set-up and time limit, on the level design root.</summary>
    public PoolManager Pools { get => Built(pools); set => pools = value; }

    /// <summary>The basic shot's template.</summary>
    public Prefab Shot { get => Built(shot); set => shot = value; }

    /// <summary>The pool of the bubbles' floor shadows.</summary>
    public ObjectPool Shadows { get => Built(shadows); set => shadows = value; }

    /// <summary>The object tagged "GameController", with the pause panel controller and the score keeping.</summary>
    public GameObject Panels { get => Built(panels); set => panels = value; }

    public PausePanelController PausePanel => Panels.GetComponent<PausePanelController>()!;
    public ScoreHandler Score => Panels.GetComponent<ScoreHandler>()!;

    public CanvasController Hud { get => Built(hud); set => hud = value; }
    public PlayerMover Hero { get => Built(hero); set => hero = value; }

    /// <summary>The current-weapon display on the HUD, tagged "current".</summary>
    public CurrentController CurrentWeapon { get => Built(currentWeapon); set => currentWeapon = value; }

    private static T Built<T>(T? value, [System.Runtime.CompilerServices.CallerMemberName] string name = "")
        where T : class =>
        value ?? throw new InvalidOperationException($"level assembly: {name} is read before its part has built it");
}
