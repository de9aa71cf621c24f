namespace Vortiq.Engine.Input;

/// <summary>Named actions read by the game, fed by keyboard, game pad, on-screen controls or a script.</summary>
public sealed class InputMap
{
    internal void BeginFrame(GameTime time) => _ = time;
}
