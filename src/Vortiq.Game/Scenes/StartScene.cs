/*
 * Builds the start scene's objects in code and wires them together; the consent, story and loading
 * components then run the flow through the references set here. Build makes the loading step first
 * and switches it off, then the story, then the consent card, and links them last because each
 * needs objects the others own. The consent card gets the loading step and the story card, and the
 * story's controller gets the consent component. The Loading component returned sits on the step
 * that is still switched off.
 */
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.Content;
using Vortiq.Game.FrontEnd;
using Vortiq.Game.Player;

namespace Vortiq.Game.Scenes;

/// <summary>
/// The scene every run opens with, over bubbles drifting up a world-1 sky: on the very first run the ads-consent
/// card and then the story with its spaceship; then, and straight away on later runs, the game's title with the
/// start loading screen, which loads the main menu.
/// </summary>
public static class StartScene
{
    public const string ConsentName = "AdsConsent";
    public const string StoryName = "History";
    public const string AgreeButton = "Agree";
    public const string StoryContinueButton = "StoryContinue";

    private static readonly Vector2 FigureSize = new(170, 320);

    /// <summary>
    /// The factory ignores its argument and runs Build on every call, so each call makes a new set
    /// of objects.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(SceneNumbers.StartName, _ => Build());

    public static Loading Build()
    {
        FrontEndKit.Sky(1);

        var canvas = Widgets.Canvas("Canvas");

        // The loading step waits switched off until the consent or the story lets it start.
        var step = Widgets.Canvas("LoadingStep", canvas.Transform);
        FrontEndKit.Logo(step.Transform, new Vector2(0, -150), 230);

        var services = new GameObject("Services");
        var remoteConfig = services.AddComponent<RemoteConfig>();
        // One RemoteConfig instance is shared: ServicesStartup and Loading both get this one, so
        // they work on the same state.
        remoteConfig._init = Init.Instance;
        services.AddComponent<ServicesStartup>().MyRemoteConfig = remoteConfig;

        var loading = step.AddComponent<Loading>();
        loading._remoteConfig = remoteConfig;
        var screen = LoadingScene.BuildProgress(step.Transform);
        loading._slider = screen.Slider;
        loading._text = screen.Percent;
        loading.pressAnyKey = screen.Prompt;
        loading.loadingTrail = screen.Trail;
        // Switched off only after its children and the Loading fields are in place, so whoever
        // switches it on finds a complete step.
        step.SetActive(false);

        var links = Links();
        var story = BuildStory(canvas.Transform);
        var consent = BuildConsent(canvas.Transform, links);
        consent.Loading = step;
        // BuildStory has already filled History with the story card, so this hands over the card
        // itself and not the controller.
        consent.History = story.History;
        story._adsConsent = consent;
        return loading;
    }

    /// <summary>The addresses of the policy and the store; a broken file leaves them empty and says so once.</summary>
    public static GameLinks Links()
    {
        try
        {
            return GameLinks.Load(LevelLoader.DefaultContentRoot);
        }
        catch (ContentException e)
        {
            // Only a ContentException ends here, and the scene is still built, with
            // GameLinks.None; any other exception leaves Build and stops the scene from being
            // made.
            GameEngine.Current.Log.Error(e.Message);
            return GameLinks.None;
        }
    }

    private static AdsConsent BuildConsent(Transform canvas, GameLinks links)
    {
        var card = PanelKit.Card(canvas, ConsentName, "CONSENT_TITLE", new Vector2(1240, 700));
        // The card is switched on explicitly here, whereas BuildStory leaves the story card in the
        // state PanelKit.Card gives it.
        card.SetActive(true);
        var consent = card.AddComponent<AdsConsent>();
        consent.privacyPolicyURL = links.PrivacyPolicy;

        Widgets.Icon(card.Transform, FrontEndArt.Shield, UITheme.Text, 150, new Vector2(-470, -95));
        var text = Widgets.Label(card.Transform, "Text", "", 42, new Vector2(90, -95), new Vector2(900, 250));
        text.Wrap = true;
        text.Align = TextAlign.Left;
        text.Localize("CONSENT_TEXT");

        var yes = PanelKit.Wide(card.Transform, AgreeButton, "CONSENT_YES", FrontEndArt.Check, new Vector2(-300, 110), ButtonStyle.Accept).AsDefault();
        // Both answers go through the same method and differ only in the flag, so a change to what
        // follows the choice belongs in AdsConsent.
        yes.OnClick += () => consent.showRelevantAds(true);
        var no = PanelKit.Wide(card.Transform, "Decline", "CONSENT_NO", PanelKit.Close, new Vector2(300, 110));
        no.OnClick += () => consent.showRelevantAds(false);
        var policy = Widgets.Button(card.Transform, "PrivacyPolicy", "", new Vector2(0, 250), new Vector2(520, 84), ButtonStyle.Secondary);
        var label = Widgets.Label(policy.Transform, "Label", "", 36, Vector2.Zero, Vector2.Zero);
        // The label is created with no size and no text: Stretch fits it to the button with a
        // margin of 10, and Localize supplies the words.
        label.RectTransform.Stretch(10);
        label.ShadowColor = Color.Transparent;
        label.Localize("PRIVACY_POLICY");
        policy.OnClick += consent.openPrivacyPolicy;
        yes.SelectOnDown = policy;
        no.SelectOnDown = policy;
        // Down from either answer leads to the policy button, but up from it leads to the
        // accepting one, even when the player came from the other.
        policy.SelectOnUp = yes;
        return consent;
    }

    private static HistoryController BuildStory(Transform canvas)
    {
        // The controller sits on this root, with the card and the ship as separate children, so
        // either can be switched on or off without switching off the controller.
        var root = Widgets.Canvas("Story", canvas);
        var controller = root.AddComponent<HistoryController>();

        var card = PanelKit.Card(root.Transform, StoryName, "STORY_TITLE", new Vector2(1500, 720));
        PanelFigure.Place(card.Transform, HeroFigure.Boy, new Vector2(-610, 200), FigureSize, "Talk");
        PanelFigure.Place(card.Transform, HeroFigure.Girl, new Vector2(-400, 200), FigureSize, "Talk");
        var text = Widgets.Label(card.Transform, "Text", "", 44, new Vector2(215, -60), new Vector2(900, 400));
        text.Wrap = true;
        text.Align = TextAlign.Left;
        text.Localize("STORY_TEXT");
        var go = PanelKit.Wide(card.Transform, StoryContinueButton, "CONTINUE", Icons.Play, new Vector2(330, 245), ButtonStyle.Primary).AsDefault();
        go.OnClick += controller.NextButton;

        var ship = new GameObject("SpaceShip", root.Transform);
        ship.AddComponent<Animator>().Controller = StoryShip.Controller;
        ship.AddComponent<StoryShip>().SortingLayer = 1;
        // The ship starts hidden; the controller holds the reference set below through which it
        // can be shown.
        ship.SetActive(false);

        controller.History = card;
        controller.Continue = go;
        controller.SpaceShip = ship;
        // The search covers what already hangs under the card, so it has to come after the figures
        // are placed.
        controller.Character = card.GetComponentInChildren<SkeletonGraphic>(true);
        return controller;
    }
}
