using Vortiq.Engine.Animation;

namespace Vortiq.Game.Bubbles;

/// <summary>The animator every bubble's picture shares: the landing squash and the blink after a count-down.</summary>
public static class BubbleAnimator
{
    public const string File = "bubbles/bubble.animator.json";

    private static AnimatorController? controller;

    /// <summary>Read once from the content folder next to the game.</summary>
    public static AnimatorController Controller =>
        LazyInitializer.EnsureInitialized(ref controller,
            () => AnimatorJson.ReadFile(Path.Combine(AppContext.BaseDirectory, "Content", File), File));
}
