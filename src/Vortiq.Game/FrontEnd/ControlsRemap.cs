using Vortiq.Engine;
using Vortiq.Engine.Input;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Core;

namespace Vortiq.Game.FrontEnd;

/// <summary>
/// The controls card: a key button and a pad button for firing and for walking each way. Pressing one listens for
/// the next key (or pad button), which becomes the control's; Escape, or Start on the pad, stops listening and
/// keeps the binding. Reset puts the game's own bindings back.
/// </summary>
public sealed class ControlsRemap : Component
{
    /// <summary>Per control, in <see cref="ControlBindings.Slots"/> order.</summary>
    public Button[] KeyButtons = [];

    public Button[] PadButtons = [];

    /// <summary>What the card asks for while it listens, and what the buttons do otherwise.</summary>
    public UIText? Prompt;

    private BindingSlot? listeningSlot;
    private bool listeningForPad;
    private int listenFrom;
    private int quietUntil = -1;
    private Button? chosen;

    /// <summary>
    /// A key or pad button is awaited, or the wait ended this frame: Escape then cancels rather than closing the card.
    /// </summary>
    public bool IsListening => listeningSlot != null || Time.FrameCount <= quietUntil;

    protected override void Awake()
    {
        for (var i = 0; i < ControlBindings.Slots.Length; i++)
        {
            var slot = ControlBindings.Slots[i];
            if (i < KeyButtons.Length) KeyButtons[i].OnClick += () => Listen(slot, pad: false);
            if (i < PadButtons.Length) PadButtons[i].OnClick += () => Listen(slot, pad: true);
        }
    }

    protected override void OnEnable()
    {
        StopListening();
        ShowBindings();
    }

    public void ResetClick()
    {
        MusicController.Instance?.Buttonclick();
        StopListening();
        ControlBindings.Reset(Engine);
        ShowBindings();
    }

    public void Listen(BindingSlot slot, bool pad)
    {
        MusicController.Instance?.Buttonclick();
        listeningSlot = slot;
        listeningForPad = pad;
        // The press that chose the button is still down this frame; the binding is the next press.
        listenFrom = Time.FrameCount;
        chosen = (pad ? PadButtons : KeyButtons)[Array.IndexOf(ControlBindings.Slots, slot)];
        SetLabel(chosen, "...");
        // Nothing has the focus meanwhile, so Enter or A bound here cannot also press a button of the card.
        Engine.UI.SetSelected(null);
        if (Prompt != null)
        {
            Prompt.Text = Engine.Localization.Get(pad ? "PRESS_PAD_BUTTON" : "PRESS_KEY");
        }
    }

    protected override void Update()
    {
        if (listeningSlot is not { } slot || Time.FrameCount <= listenFrom)
        {
            return;
        }
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start))
        {
            StopListening();
            ShowBindings();
            return;
        }
        if (listeningForPad)
        {
            if (input.FirstPadButtonDown() is { } button && ControlBindings.CanBind(button))
            {
                ControlBindings.SetPad(Engine, slot, button);
                Done();
            }
        }
        else if (input.FirstKeyDown() is var key && ControlBindings.CanBind(key))
        {
            ControlBindings.SetKey(Engine, slot, key);
            Done();
        }
    }

    private void Done()
    {
        MusicController.Instance?.Buttonclick();
        StopListening();
        ShowBindings();
    }

    private void StopListening()
    {
        if (listeningSlot != null)
        {
            quietUntil = Time.FrameCount;
        }
        listeningSlot = null;
        if (chosen != null)
        {
            Engine.UI.SetSelected(chosen.GameObject);
            chosen = null;
        }
        if (Prompt != null)
        {
            Prompt.Text = Engine.Localization.Get("REMAP_HINT");
        }
    }

    private void ShowBindings()
    {
        var input = Engine.Input;
        for (var i = 0; i < ControlBindings.Slots.Length; i++)
        {
            var slot = ControlBindings.Slots[i];
            if (i < KeyButtons.Length) SetLabel(KeyButtons[i], ControlBindings.InLanguage(Engine.Localization, ControlBindings.Describe(ControlBindings.Keys(input, slot), ControlBindings.Name)));
            if (i < PadButtons.Length) SetLabel(PadButtons[i], ControlBindings.InLanguage(Engine.Localization, ControlBindings.Describe(ControlBindings.Pads(input, slot), ControlBindings.Name)));
        }
    }

    private static void SetLabel(Button button, string text)
    {
        if (button.Transform.Find("Label")?.GameObject.GetComponent<UIText>() is { } label)
        {
            label.Text = text;
        }
    }
}
