using Vortiq.Engine.Animation;

namespace Vortiq.Game.Obstacles;

/// <summary>
/// An animator state that starts a named animation of a skeleton among the animator's children when it is entered.
/// <typeparamref name="TFigure"/> is the kind of skeleton looked for: one in the world or one on the interface.
/// </summary>
public abstract class SkeletalStateBehaviorBase<TFigure> : StateMachineBehaviour where TFigure : class, IAnimatedFigure
{
    public string animationClip = "";
    public int layer;
    public float timeScale = 1;
    public float normalizedTime;
    public float exitTime;
    public bool loop;
    public TFigure? skeletonGraphic;
    public AnimationState? animationState;
    public TrackEntry? trackEntry;

    public override void OnStateEnter(Animator animator)
    {
        LookUp(animator);
        if (animationState == null)
        {
            return;
        }
        trackEntry = animationState.SetAnimation(layer, animationClip, loop);
        if (trackEntry != null)
        {
            trackEntry.TimeScale = timeScale;
        }
        normalizedTime = 0;
    }

    public override void OnStateUpdate(Animator animator)
    {
        LookUp(animator);
        // The frame's own length, not a time since entry: only a frame at least as long as the exit time ends it.
        normalizedTime = animator.Time.DeltaTime;
        if (!loop && exitTime > 0 && normalizedTime >= exitTime)
        {
            animator.SetBool("toIdle", true);
        }
    }

    private void LookUp(Animator animator)
    {
        if (skeletonGraphic == null)
        {
            skeletonGraphic = animator.GetComponentInChildren<TFigure>(includeInactive: true);
            animationState = skeletonGraphic?.State;
        }
    }
}

/// <summary>Starts a skeleton animation in the world when its animator state is entered.</summary>
public sealed class SkeletalStateBehavior : SkeletalStateBehaviorBase<SkeletonRenderer>;

/// <summary>Starts an interface skeleton's animation when its animator state is entered.</summary>
public sealed class SkeletalStateBehaviorUI : SkeletalStateBehaviorBase<SkeletonGraphic>;
