using System.Collections;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Localization;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;
using Vortiq.Game.Player;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.LevelUI;

/// <summary>
/// The tutorial tip a level can open with instead of its count-down: a title, a picture and the hero telling the
/// tip, its text typed out letter by letter. Closing it starts the count-down; skipping also switches the tips off
/// for good.
/// </summary>
public sealed class TipsHandler : Component
{
    public const string TextKeyPrefix = "TUT";
    public const string TitleKeyPrefix = "TITLE";
    public const string TalkFlag = "talk";

    /// <summary>The tip object goes this long after it closes.</summary>
    public const float RemoveDelay = 0.5f;

    private static readonly LiveInstance<TipsHandler> instance = new();
    private static readonly WaitForSecondsRealtime ShowDelay = new(0.1f);
    private static readonly WaitForSecondsRealtime Letter = new(0.03f);

    public UIText? _toolTipText;
    public UIText? _toolTipTitle;

    /// <summary>The tip's picture; its parent carries the frame.</summary>
    public TipPicture? _toolTipIMG;

    /// <summary>The picture of each tip, by number.</summary>
    public string[] tutorials = [];

    /// <summary>Whether each tip's picture sits in the frame, by number.</summary>
    public bool[] framed = [];

    /// <summary>The talking figure's animator, with the bool "talk".</summary>
    public Animator? _talkingAnim;

    public CanvasController? canvasUI;
    public string _currentText = "";
    public string _fullText = "";
    public SkeletonGraphic? _character;

    /// <summary>The shared dim backdrop.</summary>
    public GameObject? Panel;

    /// <summary>The level number, as the scene gives it.</summary>
    public int lvl;

    private bool closed;

    /// <summary>The tip of the running level, if it has one.</summary>
    public static TipsHandler? Instance => instance.Value;

    /// <summary>Fills the tip <paramref name="Lvl"/> for the hero <paramref name="playerId"/> and opens it.</summary>
    public void showTipTooltip(int Lvl, int playerId)
    {
        // The teller is the hero on the stage: the girl unless the boy was chosen.
        if (playerId != 1 && _character?.Skeleton is { } skeleton)
        {
            skeleton.SetSkin(HeroFigure.Girl);
            skeleton.SetSlotsToSetupPose();
        }
        if (_toolTipIMG?.Transform.Parent?.GameObject.GetComponent<UIImage>() is { } frame)
        {
            frame.Enabled = Lvl >= framed.Length || framed[Lvl];
        }
        Helper.selectCurrentControlAndButton(GameObject);
        // The tip's title sits where notes slide in: an achievement earned at the start of this level waits for it.
        ServicesToast.HoldWhile(() => !closed && !IsDestroyed);
        var number = Lvl.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _fullText = ControlBindings.WithKeys(Engine, Engine.Localization.Get(TextKeyPrefix + number));
        if (_toolTipTitle != null)
        {
            // Keyed rather than written, so the title follows a change of language like every other label.
            var title = _toolTipTitle.GetComponent<LocalizedText>() ?? _toolTipTitle.Localize(TitleKeyPrefix + number);
            title.Key = TitleKeyPrefix + number;
        }
        if (_toolTipIMG != null)
        {
            _toolTipIMG.Kind = Lvl < tutorials.Length ? tutorials[Lvl] : "";
            _toolTipIMG.FireKey = ControlBindings.KeyName(Engine, BindingSlot.Fire);
        }
        StartCoroutine(ShowText());
    }

    /// <summary>Opens the tip and types its text out in real time, the figure talking until the last letter.</summary>
    public IEnumerator ShowText()
    {
        StartCoroutine(IEShowGameObjectDelay(ShowDelay, GameObject));
        _talkingAnim?.SetBool(TalkFlag, true);
        for (var n = 0; n <= _fullText.Length && !closed; n++)
        {
            _currentText = _fullText[..n];
            if (_toolTipText != null)
            {
                _toolTipText.Text = _currentText;
            }
            yield return Letter;
        }
        if (_talkingAnim != null)
        {
            _talkingAnim.Speed = 0;
        }
        if (_character?.State is { } state)
        {
            state.TimeScale = 0;
        }
        yield return null;
    }

    public IEnumerator IEShowGameObjectDelay(WaitForSecondsRealtime delay, GameObject go)
    {
        yield return delay;
        if (!closed && Panel != null)
        {
            Helper.AppearUI(go, Panel, false);
        }
    }

    /// <summary>The tip's close button: play starts with the count-down.</summary>
    public void closeTipTooltip()
    {
        // A second press while the tip goes would start a second count-down over the first.
        if (closed)
        {
            return;
        }
        closed = true;
        if (Panel != null)
        {
            Helper.DisappearUI(GameObject, Panel, false);
        }
        else
        {
            GameObject.SetActive(false);
        }
        canvasUI?.CountDown();
        MusicController.Instance?.Buttonclick();
        GameObject.Destroy(RemoveDelay);
    }

    /// <summary>The tip's skip button: no level shows a tip any more.</summary>
    public void SkipTutorials()
    {
        if (closed)
        {
            return;
        }
        AnalyticsManager.Instance?.ReportSkipTutorials();
        Helper.SetTutorials(false);
        closeTipTooltip();
    }

    /// <summary>The level number, from the scene's build index.</summary>
    public int updateLvl() => lvl = SceneNumbers.LevelOf(GameObject.Scene.BuildIndex);

    protected override void Update()
    {
        // Escape or the pad's B put the tip away, as they leave every other screen.
        if (MenuBack.Pressed(Engine))
        {
            closeTipTooltip();
        }
    }

    protected override void Awake()
    {
        instance.Value = this;
        canvasUI ??= Engine.Find("CanvasLevel")?.GetComponent<CanvasController>();
    }
}
