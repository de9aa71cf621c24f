using Vortiq.Engine;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Core;

namespace Vortiq.Game.FrontEnd;

/// <summary>
/// The settings beyond the sound and control-scheme switches: music and effects volumes, fullscreen and the
/// language. Each takes effect at once and is kept for later runs; the card shows the stored values as it opens.
/// </summary>
public sealed class MenuSettings : Component
{
    public Slider? MusicVolume;
    public Slider? EffectsVolume;
    public Toggle? Fullscreen;

    /// <summary>Shows the language in use; pressing it moves to the next one.</summary>
    public Button? Language;

    protected override void Awake()
    {
        if (MusicVolume != null)
        {
            MusicVolume.OnValueChanged += v => GameSettings.SetMusicVolume(Engine, v);
        }
        if (EffectsVolume != null)
        {
            // A click at the new level, so the player hears what they chose.
            EffectsVolume.OnValueChanged += v =>
            {
                GameSettings.SetEffectsVolume(Engine, v);
                MusicController.Instance?.Buttonclick();
            };
        }
        if (Fullscreen != null)
        {
            Fullscreen.OnValueChanged += on => Engine.Display.Fullscreen = on;
        }
        if (Language != null)
        {
            Language.OnClick += NextLanguage;
        }
    }

    protected override void OnEnable()
    {
        MusicVolume?.SetValueWithoutNotify(GameSettings.MusicVolume(Engine));
        EffectsVolume?.SetValueWithoutNotify(GameSettings.EffectsVolume(Engine));
        Fullscreen?.SetIsOnWithoutNotify(Engine.Display.Fullscreen);
    }

    /// <summary>Every text on screen follows at once; the choice is kept for later runs.</summary>
    public void NextLanguage()
    {
        MusicController.Instance?.Buttonclick();
        var languages = Engine.Localization.Languages;
        if (languages.Count == 0)
        {
            return;
        }
        var next = (IndexOf(languages, Engine.Localization.Language) + 1) % languages.Count;
        Engine.Localization.SetLanguage(languages[next]);
    }

    private static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == item) return i;
        }
        return -1;
    }
}
