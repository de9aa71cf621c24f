using System.Numerics;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;

namespace Vortiq.Engine.Animation;

/// <summary>A component showing a figure; animators drive whichever one is on their object or below it.</summary>
public interface IAnimatedFigure
{
    Skeleton? Skeleton { get; }
    AnimationState? State { get; }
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

    public void Initialize(SkeletonData data, string? skin = null)
    {
        Skeleton = new Skeleton(data, Engine.Log);
        State = new AnimationState(data, Engine.Log);
        if (skin != null) Skeleton.SetSkin(skin);
        Skeleton.SetSlotsToSetupPose();
    }

    protected internal override void LateUpdate()
    {
        if (Skeleton == null || State == null) return;
        State.Update(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        State.Apply(Skeleton);
    }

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

    public float UnitsTall { get; set; } = 1.7f;

    public void Initialize(SkeletonData data, string? skin = null)
    {
        Skeleton = new Skeleton(data, Engine.Log);
        State = new AnimationState(data, Engine.Log);
        if (skin != null) Skeleton.SetSkin(skin);
        Skeleton.SetSlotsToSetupPose();
    }

    protected internal override void LateUpdate()
    {
        if (Skeleton == null || State == null) return;
        State.Update(Time.UnscaledDeltaTime);
        State.Apply(Skeleton);
    }

    protected internal override void Draw(ICanvas canvas)
    {
        if (Skeleton == null) return;
        var rect = RectTransform.ScreenRect;
        var scale = rect.Height / UnitsTall;
        // Screen space grows downward; the figure's units grow upward.
        canvas.PushTransform(new Vector2(rect.Center.X, rect.Bottom), 0, new Vector2(scale, -scale));
        Skeleton.Draw(canvas, Tint);
        canvas.PopTransform();
    }
}
