using System.Collections;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.UI;

namespace Vortiq.Game.FrontEnd;

/// <summary>
/// The story intro of the first run: a story panel, and on continue a spaceship that takes off before the start
/// screen goes on to loading the main menu.
/// </summary>
public sealed class HistoryController : Component
{
    /// <summary>The take-off lasts this long, in game time, before the loading step starts.</summary>
    public const float TakeOffSeconds = 3.3f;

    public const string TakeOffTrigger = "GO";

    private static readonly WaitForSeconds TakeOff = new(TakeOffSeconds);

    /// <summary>The story's figure; the scene animates it.</summary>
    public SkeletonGraphic? Character;

    /// <summary>The spaceship; its animator takes off on the trigger "GO".</summary>
    public GameObject? SpaceShip;

    public Button? Continue;

    /// <summary>The story panel.</summary>
    public GameObject? History;

    public AdsConsent? _adsConsent;

    private Animator? _anim;
    private bool leaving;

    protected override void Awake() => _anim = SpaceShip?.GetComponent<Animator>();

    /// <summary>The story panel's continue button.</summary>
    public void NextButton()
    {
        // One take-off however often continue is pressed.
        if (leaving)
        {
            return;
        }
        leaving = true;
        StartCoroutine(NextScene());
    }

    public IEnumerator NextScene()
    {
        History?.SetActive(false);
        SpaceShip?.SetActive(true);
        _anim?.SetTrigger(TakeOffTrigger);
        yield return TakeOff;
        if (SpaceShip is { IsDestroyed: false })
        {
            SpaceShip.Destroy();
        }
        _adsConsent?.followNextStep();
    }
}
