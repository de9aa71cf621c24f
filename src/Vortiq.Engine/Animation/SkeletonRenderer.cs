using System.Numerics;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;

namespace Vortiq.Engine.Animation;

/// <summary>A component showing a figure; animators drive whichever one is on their object or below it.</summary>
public interface IAnimatedFigure
{
    Skeleton? Skeleton { get; }
    AnimationState? State { get; }

    /// <summary>A figure of <paramref name="data"/> in its set-up pose, wearing <paramref name="skin"/> when given.</summary>
    internal static (Skeleton, AnimationState) Pose(SkeletonData data, string? skin, Log log)
    {
        var skeleton = new Skeleton(data, log);
        if (skin != null) skeleton.SetSkin(skin);
        skeleton.SetSlotsToSetupPose();
        return (skeleton, new AnimationState(data, log));
    }

    /// <summary>Moves the figure's animations on by <paramref name="delta"/> seconds and poses it.</summary>
    internal static void Play(Skeleton? skeleton, AnimationState? state, float delta)
    {
        if (skeleton == null || state == null) return;
        state.Update(delta);
        state.Apply(skeleton);
    }
}

/// <summary>
/// Shows a figure: plays its animation state every frame and draws its slots in the object's space.
/// Figures that must keep moving while the game is paused (the hero dying or celebrating) run on real time.
/// </summary>
public sealed class SkeletonRenderer : Renderer, IAnimatedFigure
{
    public Skeleton? Skeleton { get; private set; }
    public AnimationState? State { get; private set; }

    /// <summary>Advance the animations in real time, ignoring the game's time scale.</summary>
    public bool UnscaledTime { get; set; }

    public void Initialize(SkeletonData data, string? skin = null) => (Skeleton, State) = IAnimatedFigure.Pose(data, skin, Engine.Log);

    protected internal override void LateUpdate() =>
        IAnimatedFigure.Play(Skeleton, State, UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    protected internal override void Draw(ICanvas canvas) => Skeleton?.Draw(canvas, Tint);
}

/// <summary>
/// A figure in an interface panel (menus, tips, the story): it stands on the bottom middle of its rectangle and is
/// scaled so that <see cref="UnitsTall"/> figure units fill the rectangle's height. It plays on real time, since
/// panels are shown while the game is paused.
/// </summary>
public sealed class SkeletonGraphic : UIElement, IAnimatedFigure
{
    public Skeleton? Skeleton { get; private set; }
    public AnimationState? State { get; private set; }

    internal float UnitsTall { get; set; } = 1.7f;

    /// <summary>Faces the other way: figures are drawn facing right.</summary>
    public bool FlipX { get; set; }

    public void Initialize(SkeletonData data, string? skin = null) => (Skeleton, State) = IAnimatedFigure.Pose(data, skin, Engine.Log);

    protected internal override void LateUpdate() => IAnimatedFigure.Play(Skeleton, State, Time.UnscaledDeltaTime);

    protected internal override void Draw(ICanvas canvas)
    {
        if (Skeleton == null) return;
        var rect = RectTransform.ScreenRect;
        var scale = rect.Height / UnitsTall;
        // Screen space grows downward; the figure's units grow upward.
        canvas.PushTransform(new Vector2(rect.Center.X, rect.Bottom), 0, new Vector2(FlipX ? -scale : scale, -scale));
        Skeleton.Draw(canvas, Tint);
        canvas.PopTransform();
    }
}
