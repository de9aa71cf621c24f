namespace Vortiq.Engine.Input;

/// <summary>
/// One thing the game asks of the player, by name and by number, and the keys and pad buttons that press it.
/// A button is held or not; an axis reads −1, 0 or 1.
/// </summary>
public sealed class InputAction
{
    public required string Name { get; init; }
    public required int Id { get; init; }
    internal bool IsAxis { get; init; }

    /// <summary>Keys that hold the button, or push the axis towards 1.</summary>
    public Key[] Keys { get; init; } = [];

    /// <summary>Keys that push the axis towards −1.</summary>
    public Key[] NegativeKeys { get; init; } = [];

    public PadButton[] PadButtons { get; init; } = [];
    public PadButton[] NegativePadButtons { get; init; } = [];

    /// <summary>The axis also follows the left stick's horizontal position.</summary>
    internal bool FollowsStickX { get; init; }
}

/// <summary>The game's controls: every action and what presses it, in one table.</summary>
public static class Controls
{
    public const string Fire = "Fire";
    public const string MoveHorizontal = "Move Horizontal";

    public static IReadOnlyList<InputAction> Actions { get; } =
    [
        // The hero walks right while action 0 or action 3 is held, ahead of the horizontal axis. The d-pad's right
        // already walks through the axis, so binding it here changes nothing for the player.
        new() { Id = 0, Name = "Step Right", PadButtons = [PadButton.DPadRight] },
        new()
        {
            Id = 1, Name = Fire,
            Keys = [Key.Space, Key.Up, Key.W, Key.LeftControl, Key.RightControl],
            PadButtons = [PadButton.A, PadButton.X],
        },
        new()
        {
            Id = 2, Name = MoveHorizontal, IsAxis = true,
            Keys = [Key.Right, Key.D], NegativeKeys = [Key.Left, Key.A],
            PadButtons = [PadButton.DPadRight], NegativePadButtons = [PadButton.DPadLeft],
            FollowsStickX = true,
        },
        // Action 3 also walks right and writes a diagnostic line every frame it is held, so it sits on a shoulder
        // button that nobody holds by accident rather than on anything the player walks with.
        new() { Id = 3, Name = "Button 3", PadButtons = [PadButton.RightShoulder] },
    ];
}
