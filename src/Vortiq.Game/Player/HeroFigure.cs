using Vortiq.Engine;
using Vortiq.Engine.Animation;

namespace Vortiq.Game.Player;

/// <summary>
/// The hero's figure: one skeleton with the skins "BlueBoy" and "PinkGirl" and, for each, the weapon skins named by
/// appending "Uzi", "PlasmaGun" or "FlameThrower"; and the animator that turns the hero's events into its
/// animations. The figure stands with its feet at its object's origin, about 1.6 units tall, facing right.
/// </summary>
public static class HeroFigure
{
    public const string Boy = "BlueBoy";
    public const string Girl = "PinkGirl";
    public const string FigureFile = "figures/hero.json";
    public const string AnimatorFile = "figures/hero.animator.json";

    private static SkeletonData? data;
    private static AnimatorController? controller;

    public static string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Read once: every hero, menu figure and tip character shares it.</summary>
    public static SkeletonData Data => LazyInitializer.EnsureInitialized(ref data,
        () => SkeletonJson.ReadFile(Path.Combine(ContentRoot, FigureFile), FigureFile));

    public static AnimatorController Controller => LazyInitializer.EnsureInitialized(ref controller,
        () => AnimatorJson.ReadFile(Path.Combine(ContentRoot, AnimatorFile), AnimatorFile));

    /// <summary>
    /// Gives <paramref name="go"/> the figure and its animator. Both run on real time, because the hero dies and
    /// celebrates while the game stands still.
    /// </summary>
    public static SkeletonRenderer Attach(GameObject go, string skin)
    {
        var figure = go.AddComponent<SkeletonRenderer>();
        figure.Initialize(Data, skin);
        figure.UnscaledTime = true;
        figure.State!.SetAnimation(0, "Idle", loop: true);
        var animator = go.AddComponent<Animator>();
        animator.Controller = Controller;
        animator.UnscaledTime = true;
        return figure;
    }
}
