using Vortiq.Engine;
using Vortiq.Game.Core;

namespace Vortiq.Game.FrontEnd;

/// <summary>
/// The consent screen of the very first run: may the game show ads picked for the player? The answer is stored for
/// the ad clients, and the story intro follows. On every later run the screen hides at once and the start goes on
/// to the loading step. Whether "ShownAdsConsent" exists is what tells a first run from a later one, unless the save
/// already holds progress.
/// </summary>
public sealed class AdsConsent : Component
{
    public string privacyPolicyURL = "";

    /// <summary>The loading step, switched on to go on towards the main menu.</summary>
    public GameObject? Loading;

    /// <summary>The story intro, shown after the first answer.</summary>
    public GameObject? History;

    protected override void Start()
    {
        // Seam: the tweening kit's capacity (60 tweens, 20 sequences) would be reserved here; our panels animate
        // with animators that need no reservation.
        if (Engine.Prefs.HasKey(Helper.ShownAdsConsentKey))
        {
            GameObject.SetActive(false);
            Helper.isFirstTime = false;
            followNextStep();
        }
        else if (!Helper.HasProgress())
        {
            Helper.SetTutorials(true);
        }
        Helper.selectCurrentControlAndButton(GameObject);
    }

    /// <summary>The two answer buttons: true agrees to ads picked for the player, false declines.</summary>
    public void showRelevantAds(bool yes)
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(Helper.AdsConsentKey, yes ? 1 : 0);
        prefs.SetInt(Helper.ShownAdsConsentKey, 1);
        // A save with levels won (played from the command line before the game was ever started from its title)
        // is a returning player's: asked for consent, which was never given, but led to the world select as usual.
        Helper.isFirstTime = !Helper.HasProgress();
        GameObject.SetActive(false);
        if (History != null)
        {
            History.SetActive(true);
            Helper.selectCurrentControlAndButton(History);
        }
        else
        {
            followNextStep();
        }
    }

    public void openPrivacyPolicy()
    {
        if (privacyPolicyURL.Length == 0)
        {
            Engine.Log.Warn("privacy policy: no address configured in links.json");
            return;
        }
        Engine.Links.Open(privacyPolicyURL);
    }

    /// <summary>Switches the loading step on; the start screen then loads the main menu.</summary>
    public void followNextStep() => Loading?.SetActive(true);
}
