/*
 * Drives animation tracks by hand on the stick figure from SkeletonTests and compares bone values
 * with hand-computed ones. Tests advance time with Update and then call Apply, because the bone
 * helpers read whatever pose the last Apply left in the skeleton. xUnit builds a new instance for
 * each test, so no track or pose carries over.
 */
using Vortiq.Engine.Animation;

namespace Vortiq.Engine.Tests.Animation;

public class AnimationStateTests
{
    private readonly Skeleton skeleton = new(SkeletonTests.Data());
    private readonly AnimationState state = new(SkeletonTests.Data());

    private float ArmRotation => skeleton.FindBone("arm")!.Rotation;
    private float BodyY => skeleton.FindBone("body")!.Y;

    /// <summary>
    /// Wave has no body track, so the body drops from lift's 2 to its setup height of 1 only if
    /// Apply starts over from setup. Half way through wave the arm reads 10 + 45 = 55.
    /// </summary>
    [Fact]
    public void Each_apply_poses_from_the_setup_pose_so_a_new_animation_leaves_nothing_behind()
    {
        state.SetAnimation(0, "lift", loop: true);
        state.Update(0.1f);
        state.Apply(skeleton);
        Assert.Equal(2, BodyY);

        state.SetAnimation(0, "wave", loop: true);
        state.Update(0.5f);
        state.Apply(skeleton);
        Assert.Equal(1, BodyY);
        Assert.Equal(55, ArmRotation, 3);
    }

    /// <summary>
    /// Wave lasts 1 s, so 0.9 + 0.2 passes its end by 0.1 s, and lift must start with that
    /// remainder rather than at zero.
    /// </summary>
    [Fact]
    public void A_queued_animation_starts_when_the_one_before_has_played_through()
    {
        state.SetAnimation(0, "wave", loop: false);
        state.AddAnimation(0, "lift", loop: true);

        state.Update(0.9f);
        Assert.Equal("wave", state.GetCurrent(0)!.Clip.Name);
        state.Update(0.2f);
        var current = state.GetCurrent(0)!;
        Assert.Equal("lift", current.Clip.Name);
        Assert.Equal(0.1f, current.TrackTime, 4);
    }

    [Fact]
    public void A_crossfade_blends_shared_bones_and_lets_the_others_drift_back_to_setup()
    {
        state.SetAnimation(0, "lift", loop: true);
        state.Update(0.1f);
        state.SetAnimation(0, "wave", loop: true, mix: 0.4f);
        state.Update(0.2f);
        state.Apply(skeleton);

        // Half way through the fade: the body is half way back down, the arm half way to wave's pose at 0.2 s.
        Assert.Equal(1.5f, BodyY, 3);
        Assert.Equal(10 + 0.5f * 18, ArmRotation, 3);

        // The fade is now 0.5 s old, past its 0.4 s length, so lift has no weight left and its
        // entry is let go.
        state.Update(0.3f);
        state.Apply(skeleton);
        Assert.Equal(1, BodyY, 3);
        Assert.Null(state.GetCurrent(0)!.MixingFrom);
    }

    [Fact]
    public void Time_scales_multiply_and_zero_holds_the_pose()
    {
        // The track advances by 0.25 s × 2 × 0.5 = 0.25 s.
        var entry = state.SetAnimation(0, "wave", loop: true)!;
        entry.TimeScale = 2;
        state.TimeScale = 0.5f;
        state.Update(0.25f);
        Assert.Equal(0.25f, entry.TrackTime, 4);

        state.TimeScale = 0;
        state.Update(1);
        Assert.Equal(0.25f, entry.TrackTime, 4);
    }

    [Fact]
    public void An_unknown_animation_is_logged_and_the_track_keeps_playing()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var logged = new AnimationState(SkeletonTests.Data(), log);
        logged.SetAnimation(0, "wave", loop: true);

        Assert.Null(logged.SetAnimation(0, "moonwalk", loop: true));

        Assert.Equal("wave", logged.GetCurrent(0)!.Clip.Name);
        Assert.True(lines.Contains("stick.json: no animation named \"moonwalk\""));
    }
}
