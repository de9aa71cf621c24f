using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.Animation;

/// <summary>
/// Shows a figure: plays its animation state every frame and draws its slots in the object's space.
/// Figures that must keep moving while the game is paused (the hero dying or celebrating) run on real time.
/// </summary>
public sealed class SkeletonRenderer : Renderer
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
