using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;
using Vortiq.Engine.UI;

namespace Vortiq.Game.Tests;

/// <summary>What a test's fingers do on the devices it holds: down for one frame and up the next, as a quick press is.</summary>
internal static class Fingers
{
    public static void Tap(this DeviceState devices, HeadlessHost host, Key key)
    {
        devices.Keys[(int)key] = true;
        host.Step();
        devices.Keys[(int)key] = false;
        host.Step();
    }

    public static void Tap(this DeviceState devices, HeadlessHost host, PadButton button)
    {
        devices.PadButtons[(int)button] = true;
        host.Step();
        devices.PadButtons[(int)button] = false;
        host.Step();
    }

    /// <summary>Presses the pointer on the middle of <paramref name="control"/> and lets go there.</summary>
    public static void Click(this DeviceState devices, HeadlessHost host, GameObject control)
    {
        devices.Pointer = control.GetComponent<RectTransform>()!.ScreenRect.Center;
        devices.PointerDown = true;
        host.Step();
        devices.PointerDown = false;
        host.Step();
    }
}
