/*
 * Plays the start scene on a headless host, from the consent question through the story to the
 * loading step, and checks what is stored on the way. The test class itself serves as the engine's
 * input source, copying its device state out at each poll, and as its link opener, noting
 * addresses in a list. xUnit creates a new instance for every test case, so host, devices and list
 * start fresh, whereas Helper.isFirstTime is static. Preferences have to be set before Open, which
 * loads the scene and steps one frame.
 */
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;
using Vortiq.Engine.UI;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Tests.FrontEnd;

public sealed class StartSceneTests : IInputSource, ILinkOpener
{
    private readonly HeadlessHost host;
    private readonly DeviceState devices = new();
    private readonly List<string> opened = new();

    public StartSceneTests()
    {
        host = new HeadlessHost(new EngineOptions { Links = this });
        // The input source can only be attached once the host has made its engine, while the link
        // opener goes in through the options.
        Engine.Input.Source = this;
    }

    private GameEngine Engine => host.Engine;

    void IInputSource.Poll(DeviceState state) => devices.CopyTo(state);

    void ILinkOpener.Open(string address) => opened.Add(address);

    private GameObject LoadingStep => Find<Loading>().GameObject;
    private GameObject Consent => Find<AdsConsent>().GameObject;
    private HistoryController Story => Find<HistoryController>();

    /// <summary>
    /// Passes true to include inactive objects, because the consent, story and loading steps are
    /// switched off for part of the run. First throws if no root holds the component.
    /// </summary>
    private T Find<T>() where T : Component =>
        Engine.Scenes.ActiveScene.Roots.Select(r => r.GetComponentInChildren<T>(true)).First(c => c != null)!;

    private void Open()
    {
        Engine.Scenes.Register(SceneNumbers.Start, StartScene.Definition);
        // The main menu is an empty scene under its real number and name, so going on to it builds
        // nothing.
        Engine.Scenes.Register(SceneNumbers.MainMenu, new SceneDefinition(SceneNumbers.MainMenuName, _ => { }));
        Engine.Scenes.LoadImmediately(SceneNumbers.Start);
        host.Step();
    }

    private void Tap(Key key) => devices.Tap(host, key);

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_first_run_asks_for_consent_stores_the_answer_then_tells_the_story_before_loading(bool agree, int stored)
    {
        // Starts with the tips off, so finding them on below shows that the first run switched
        // them on.
        Engine.Prefs.SetInt(Helper.TutorialsKey, 0);
        Open();
        Assert.True(Consent.ActiveSelf);
        Assert.False(LoadingStep.ActiveSelf);
        // A new installation starts with the tips on, whatever an earlier one left behind.
        Assert.True(Helper.isTutorialsActivate());
        Assert.Equal(StartScene.AgreeButton, Engine.UI.CurrentSelected?.Name);

        // The focus begins on the agree button, so only declining needs a move before Enter.
        if (!agree)
        {
            Tap(Key.Right);
            Assert.Equal("Decline", Engine.UI.CurrentSelected?.Name);
        }
        Tap(Key.Enter);
        // The default of -1 differs from both answers, so a key that was not written cannot pass
        // for a declined consent.
        Assert.Equal((stored, 1), (Engine.Prefs.GetInt(Helper.AdsConsentKey, -1), Engine.Prefs.GetInt(Helper.ShownAdsConsentKey, -1)));
        Assert.True(Helper.isFirstTime);
        Assert.False(Consent.ActiveSelf);
        Assert.True(Story.History!.ActiveSelf);
        Assert.Equal(StartScene.StoryContinueButton, Engine.UI.CurrentSelected?.Name);

        // The ship takes off in game time and the loading step starts when it has gone.
        Tap(Key.Enter);
        // Read after the tap has run its frames, so the measured time can fall slightly short of
        // TakeOffSeconds; the 0.05 either way allows for that.
        var pressed = Engine.Time.Now;
        Assert.False(Story.History.ActiveSelf);
        Assert.True(Story.SpaceShip!.ActiveSelf);
        Assert.True(host.RunUntil(() => LoadingStep.ActiveSelf, 5));
        Assert.InRange(Engine.Time.Now - pressed, HistoryController.TakeOffSeconds - 0.05, HistoryController.TakeOffSeconds + 0.05);
        Assert.True(Story.SpaceShip.IsDestroyed);
    }

    [Fact]
    public void The_mouse_answers_the_consent_and_goes_on_from_the_story_too()
    {
        Open();
        Click(Consent.Transform.Find("Decline")!.GameObject);
        Assert.Equal(0, Engine.Prefs.GetInt(Helper.AdsConsentKey, -1));
        Click(Story.Continue!.GameObject);
        Assert.True(host.RunUntil(() => LoadingStep.ActiveSelf, 5));
    }

    private void Click(GameObject control) => devices.Click(host, control);

    [Fact]
    public void A_later_run_never_shows_the_consent_and_goes_straight_to_loading()
    {
        Engine.Prefs.SetInt(Helper.ShownAdsConsentKey, 1);
        Engine.Prefs.SetInt(Helper.TutorialsKey, 0);
        // Set to true on purpose, so the false below shows that a later run clears it. The tips,
        // set to 0 above, must by contrast stay as they were.
        Helper.isFirstTime = true;
        Open();

        Assert.False(Consent.ActiveSelf);
        Assert.False(Story.History!.ActiveSelf);
        Assert.True(LoadingStep.ActiveSelf);
        Assert.False(Helper.isFirstTime);
        Assert.False(Helper.isTutorialsActivate());
        // Nothing was answered this time; an old installation without an answer reads as declined.
        Assert.False(Engine.Prefs.HasKey(Helper.AdsConsentKey));
    }

    [Fact]
    public void The_privacy_policy_opens_its_address_and_leaves_the_question_open()
    {
        Open();
        Tap(Key.Down);
        Assert.Equal("PrivacyPolicy", Engine.UI.CurrentSelected?.Name);
        Tap(Key.Enter);

        // Compares the whole list, so a second opening of the address would fail too.
        Assert.Equal([StartScene.Links().PrivacyPolicy], opened);
        Assert.StartsWith("https://", opened[0]);
        Assert.True(Consent.ActiveSelf);
        // Reading the policy is no answer: had this key been written, the next run would skip the
        // question.
        Assert.False(Engine.Prefs.HasKey(Helper.ShownAdsConsentKey));
    }
}
