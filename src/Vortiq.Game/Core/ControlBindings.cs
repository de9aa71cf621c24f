using Vortiq.Engine;
using Vortiq.Engine.Input;
using Vortiq.Engine.Localization;

namespace Vortiq.Game.Core;

/// <summary>The controls the player can bind to keys and pad buttons of their own.</summary>
public enum BindingSlot
{
    Fire,
    WalkLeft,
    WalkRight,
}

/// <summary>
/// The player's own keys and pad buttons for firing and walking: one key and one pad button per control, stored in
/// the preferences, in force on the input map from the start of a run. A control never stored keeps the game's
/// bindings. A key or button taken from another control leaves it; a control left with none takes the old one of
/// the control that took it, so no control is ever without a key.
/// </summary>
public static class ControlBindings
{
    public static readonly BindingSlot[] Slots = [BindingSlot.Fire, BindingSlot.WalkLeft, BindingSlot.WalkRight];

    /// <summary>Keys that already mean something everywhere: back and pause, fullscreen, screenshots.</summary>
    private static readonly Key[] Reserved = [Key.Escape, Key.Menu, Key.M, Key.F11, Key.F12];

    /// <summary>Pad buttons that stay the menus' own: Start and Back.</summary>
    private static readonly PadButton[] ReservedPad = [PadButton.Start, PadButton.Back];

    public static bool CanBind(Key key) => key != Key.None && Array.IndexOf(Reserved, key) < 0;

    public static bool CanBind(PadButton button) => Array.IndexOf(ReservedPad, button) < 0;

    public static string KeyPreference(BindingSlot slot) => $"Key{slot}";

    public static string PadPreference(BindingSlot slot) => $"Pad{slot}";

    public static Key[] Keys(InputMap input, BindingSlot slot) => slot switch
    {
        BindingSlot.Fire => input.Action(Controls.Fire).Keys,
        BindingSlot.WalkLeft => input.Action(Controls.MoveHorizontal).NegativeKeys,
        _ => input.Action(Controls.MoveHorizontal).Keys,
    };

    public static PadButton[] Pads(InputMap input, BindingSlot slot) => slot switch
    {
        BindingSlot.Fire => input.Action(Controls.Fire).PadButtons,
        BindingSlot.WalkLeft => input.Action(Controls.MoveHorizontal).NegativePadButtons,
        _ => input.Action(Controls.MoveHorizontal).PadButtons,
    };

    /// <summary>Binds <paramref name="key"/> to the control, taking it from any other control that had it.</summary>
    public static void SetKey(GameEngine engine, BindingSlot slot, Key key)
    {
        if (CanBind(key))
        {
            Take(engine, slot, key, Keys, StoreKeys);
        }
    }

    /// <summary>Binds <paramref name="button"/> to the control, taking it from any other control that had it.</summary>
    public static void SetPad(GameEngine engine, BindingSlot slot, PadButton button)
    {
        if (CanBind(button))
        {
            Take(engine, slot, button, Pads, StorePads);
        }
    }

    /// <summary>
    /// Keys and pad buttons change hands by one rule: a control that loses <paramref name="binding"/> keeps its
    /// others, or, having none, takes what <paramref name="slot"/> had before.
    /// </summary>
    private static void Take<T>(GameEngine engine, BindingSlot slot, T binding,
        Func<InputMap, BindingSlot, T[]> bound, Action<GameEngine, BindingSlot, T[]> store) where T : struct, Enum
    {
        var input = engine.Input;
        var old = bound(input, slot);
        Predicate<T> notTaken = b => !EqualityComparer<T>.Default.Equals(b, binding);
        foreach (var other in Slots)
        {
            if (other != slot && Array.IndexOf(bound(input, other), binding) >= 0)
            {
                var rest = Array.FindAll(bound(input, other), notTaken);
                store(engine, other, rest.Length > 0 ? rest : Array.FindAll(old, notTaken));
            }
        }
        store(engine, slot, [binding]);
    }

    /// <summary>Every control back to the game's keys and buttons; the stored choices are blanked.</summary>
    public static void Reset(GameEngine engine)
    {
        foreach (var slot in Slots)
        {
            engine.Prefs.SetString(KeyPreference(slot), "");
            engine.Prefs.SetString(PadPreference(slot), "");
        }
        engine.Input.ResetBindings();
    }

    /// <summary>
    /// Puts the stored bindings on the input map. A stored value that names no key or button is left out with one
    /// line in the log, and the control keeps the game's binding.
    /// </summary>
    public static void Apply(GameEngine engine)
    {
        var input = engine.Input;
        input.ResetBindings();
        foreach (var slot in Slots)
        {
            if (Read<Key>(engine, KeyPreference(slot)) is { } keys && Array.FindAll(keys, CanBind) is { Length: > 0 } usable)
            {
                Bind(input, slot, usable, null);
            }
            if (Read<PadButton>(engine, PadPreference(slot)) is { } pads && Array.FindAll(pads, CanBind) is { Length: > 0 } usablePads)
            {
                Bind(input, slot, null, usablePads);
            }
        }
    }

    /// <summary>A key's name as the settings show it.</summary>
    public static string Name(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        Key.LeftShift => "L-SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftAlt => "L-ALT",
        Key.RightAlt => "R-ALT",
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>A pad button's name as the settings show it; a d-pad's arrow stays on the line of its word.</summary>
    public static string Name(PadButton button) => button switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.DPadUp => "D-PAD\u00A0\u2191",
        PadButton.DPadDown => "D-PAD\u00A0\u2193",
        PadButton.DPadLeft => "D-PAD\u00A0\u2190",
        PadButton.DPadRight => "D-PAD\u00A0\u2192",
        _ => button.ToString().ToUpperInvariant(),
    };

    /// <summary>The words on keys and pads that have names in the player's language (space, enter, d-pad).</summary>
    private static readonly string[] KeyWords = ["SPACE", "ENTER", "BACKSPACE", "SHIFT", "D-PAD"];

    /// <summary>Key and button names as the player reads them: their words in the player's language.</summary>
    public static string InLanguage(Localizer words, string binding)
    {
        foreach (var word in KeyWords)
        {
            if (binding.Contains(word, StringComparison.Ordinal))
            {
                binding = binding.Replace(word, words.Get("KEY_" + word), StringComparison.Ordinal);
            }
        }
        return binding;
    }

    /// <summary>
    /// The control's key as a text names it: the first of its keys, which is the player's own once one is chosen
    /// and the game's main one before.
    /// </summary>
    public static string KeyName(GameEngine engine, BindingSlot slot) =>
        InLanguage(engine.Localization, Describe(Keys(engine.Input, slot).Take(1).ToArray(), Name));

    /// <summary>The control's pad button as a text names it, like <see cref="KeyName"/>.</summary>
    public static string PadName(GameEngine engine, BindingSlot slot) =>
        InLanguage(engine.Localization, Describe(Pads(engine.Input, slot).Take(1).ToArray(), Name));

    /// <summary>
    /// Puts the player's keys into a text where it names them by their stored names in braces ("{KeyFire}",
    /// "{PadWalkLeft}"), so a tip never tells of a key the player has bound away.
    /// </summary>
    public static string WithKeys(GameEngine engine, string text)
    {
        if (!text.Contains('{', StringComparison.Ordinal))
        {
            return text;
        }
        foreach (var slot in Slots)
        {
            text = text.Replace("{" + KeyPreference(slot) + "}", KeyName(engine, slot), StringComparison.Ordinal)
                .Replace("{" + PadPreference(slot) + "}", PadName(engine, slot), StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>The first two bindings, which is what fits on a button; the game's defaults have more.</summary>
    public static string Describe<T>(T[] bindings, Func<T, string> name) =>
        bindings.Length == 0 ? "-" : string.Join(" / ", bindings.Take(2).Select(name));

    private static void StoreKeys(GameEngine engine, BindingSlot slot, Key[] keys)
    {
        engine.Prefs.SetString(KeyPreference(slot), string.Join(",", keys));
        Bind(engine.Input, slot, keys, null);
    }

    private static void StorePads(GameEngine engine, BindingSlot slot, PadButton[] pads)
    {
        engine.Prefs.SetString(PadPreference(slot), string.Join(",", pads));
        Bind(engine.Input, slot, null, pads);
    }

    private static void Bind(InputMap input, BindingSlot slot, Key[]? keys, PadButton[]? pads)
    {
        switch (slot)
        {
            case BindingSlot.Fire:
                input.Rebind(Controls.Fire, keys: keys, padButtons: pads);
                break;
            case BindingSlot.WalkLeft:
                input.Rebind(Controls.MoveHorizontal, negativeKeys: keys, negativePadButtons: pads);
                break;
            default:
                input.Rebind(Controls.MoveHorizontal, keys: keys, padButtons: pads);
                break;
        }
    }

    /// <summary>The stored names, or null when nothing usable is stored.</summary>
    private static T[]? Read<T>(GameEngine engine, string key) where T : struct, Enum
    {
        var text = engine.Prefs.GetString(key);
        if (text.Length == 0)
        {
            return null;
        }
        var result = new List<T>();
        foreach (var name in text.Split(','))
        {
            if (Enum.TryParse<T>(name.Trim(), ignoreCase: false, out var value) && Enum.IsDefined(value))
            {
                result.Add(value);
            }
            else
            {
                engine.Log.Warn($"prefs.json: \"{key}\": \"{name}\" names no {(typeof(T) == typeof(Key) ? "key" : "pad button")}; left out");
            }
        }
        return result.Count > 0 ? result.ToArray() : null;
    }
}
