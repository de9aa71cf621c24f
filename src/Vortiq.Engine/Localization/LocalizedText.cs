using Vortiq.Engine.UI;

namespace Vortiq.Engine.Localization;

/// <summary>Shows the text of <see cref="Key"/> in the player's language on its object's <see cref="UIText"/>, and follows language changes.</summary>
public sealed class LocalizedText : Component
{
    private string key = "";
    private string suffix = "";
    private long? number;

    public string Key
    {
        get => key;
        set
        {
            key = value;
            if (IsActiveAndEnabled) Refresh();
        }
    }

    /// <summary>Shown after the text as it stands, in every language: a number, as in "WORLD 3".</summary>
    public string Suffix
    {
        get => suffix;
        set
        {
            suffix = value;
            if (IsActiveAndEnabled) Refresh();
        }
    }

    /// <summary>
    /// A number shown after the text and its suffix, written as the language writes numbers, so it follows a change
    /// of language like the words before it. Alone, with no key, it is the whole text.
    /// </summary>
    public long? Number
    {
        get => number;
        set
        {
            number = value;
            if (IsActiveAndEnabled) Refresh();
        }
    }

    protected internal override void OnEnable()
    {
        Engine.Localization.LanguageChanged += Refresh;
        Refresh();
    }

    // Again at Start: the text may have been added to the object after this component.
    protected internal override void Start() => Refresh();

    protected internal override void OnDisable() => Engine.Localization.LanguageChanged -= Refresh;

    private void Refresh()
    {
        var text = GetComponent<UIText>();
        if (text == null || (key.Length == 0 && number == null))
        {
            return;
        }
        var words = Engine.Localization;
        var shown = key.Length > 0 ? words.Get(key) + suffix : suffix;
        text.Text = number is { } n ? shown + words.Number(n) : shown;
    }
}
