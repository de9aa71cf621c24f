using System.Numerics;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;
using Vortiq.Engine.UI;

namespace Vortiq.Engine.Tests.UI;

/// <summary>A headless engine whose keyboard, pad and pointer the test holds in its hands.</summary>
internal sealed class UiFixture : IInputSource
{
    public UiFixture(EngineOptions? options = null)
    {
        Host = new HeadlessHost(options);
        Engine.Input.Source = this;
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public DeviceState Devices { get; } = new();

    public void Poll(DeviceState state) => Devices.CopyTo(state);

    /// <summary>Presses and lets go of a key over two frames.</summary>
    public void Tap(Key key)
    {
        Devices.Keys[(int)key] = true;
        Host.Step();
        Devices.Keys[(int)key] = false;
        Host.Step();
    }

    public void Tap(PadButton button)
    {
        Devices.PadButtons[(int)button] = true;
        Host.Step();
        Devices.PadButtons[(int)button] = false;
        Host.Step();
    }

    public void Hold(Key key, float seconds)
    {
        Devices.Keys[(int)key] = true;
        Host.RunSeconds(seconds);
        Devices.Keys[(int)key] = false;
        Host.Step();
    }

    /// <summary>Moves the pointer, presses, drags to <paramref name="release"/> and lets go there.</summary>
    public void Click(Vector2 press, Vector2? release = null)
    {
        PointerTo(press);
        Devices.PointerDown = true;
        Host.Step();
        PointerTo(release ?? press);
        Devices.PointerDown = false;
        Host.Step();
    }

    public void PointerTo(Vector2 point)
    {
        Devices.Pointer = point;
        Host.Step();
    }

    /// <summary>A button with a face, centred on <paramref name="centre"/> of the screen.</summary>
    public Button Button(string name, Vector2 centre, Vector2? size = null, GameObject? parent = null)
    {
        var go = new GameObject(Engine, name, parent?.Transform);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, centre, size ?? new Vector2(200, 100), new Vector2(0.5f, 0.5f));
        go.AddComponent<UIImage>();
        return go.AddComponent<Button>();
    }

    /// <summary>A grid of buttons named "0".."n-1", row by row, 300 pixels apart.</summary>
    public Button[] Grid(int columns, int rows)
    {
        var buttons = new Button[columns * rows];
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i] = Button(i.ToString(), new Vector2(500 + 300 * (i % columns), 200 + 300 * (i / columns)));
        }
        Host.Step();
        return buttons;
    }

    public string? SelectedName => Engine.UI.CurrentSelected?.Name;
}
