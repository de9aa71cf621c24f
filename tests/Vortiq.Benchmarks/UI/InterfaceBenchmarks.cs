using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vortiq.Benchmarks.Drawing;
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;
using Vortiq.Engine.UI;

namespace Vortiq.Benchmarks.UI;

/// <summary>
/// What an open settings panel over the level's on-screen controls costs every frame: the focus and pointer pass
/// with the controls' looks, and laying out and drawing every element; both should allocate nothing:
/// <c>dotnet run -c Release --project tests/Vortiq.Benchmarks -- --filter *InterfaceBenchmarks*</c>.
/// </summary>
[MemoryDiagnoser]
public class InterfaceBenchmarks
{
    private readonly CountingCanvas canvas = new();
    private GameEngine engine = null!;
    private Devices devices = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        devices = new Devices();
        engine.Input.Source = devices;
        var root = Widgets.Canvas("CanvasLevel");
        OnScreenControls.Build(root.Transform);
        var panel = Widgets.Panel(root.Transform, "Settings", new Vector2(900, 760), "SETTINGS");
        Widgets.Switch(panel.Transform, "Sound", "SOUND", new Vector2(0, -130)).IsOn = true;
        Widgets.Switch(panel.Transform, "Controls", "JOYSTICK", new Vector2(0, -10));
        Widgets.Slider(panel.Transform, "Volume", "VOLUME", new Vector2(0, 110), value: 0.6f);
        Widgets.Button(panel.Transform, "Resume", "RESUME", new Vector2(-200, 280)).Select();
        Widgets.Button(panel.Transform, "Home", "HOME", new Vector2(200, 280), style: ButtonStyle.Secondary);
        // The pointer rests over a button, so hovering is looked up every frame too.
        devices.Pointer = new Vector2(1160, 820);
        for (var i = 0; i < 3; i++) engine.Frame(HeadlessHost.FrameSeconds, canvas);
    }

    /// <summary>Right held: the focus moves on every repeat, and every control eases its looks.</summary>
    [Benchmark]
    public GameObject? FocusFrame()
    {
        devices.Right = !devices.Right;
        engine.Frame(HeadlessHost.FrameSeconds);
        return engine.UI.CurrentSelected;
    }

    [Benchmark]
    public int DrawnFrame()
    {
        engine.Frame(HeadlessHost.FrameSeconds, canvas);
        return canvas.Calls;
    }

    private sealed class Devices : IInputSource
    {
        public bool Right { get; set; }
        public Vector2 Pointer { get; set; }

        public void Poll(DeviceState state)
        {
            state.Keys[(int)Key.Right] = Right;
            state.Pointer = Pointer;
        }
    }
}
