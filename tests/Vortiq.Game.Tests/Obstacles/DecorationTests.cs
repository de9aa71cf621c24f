/*
 * Checks two small scene helpers: an animator state that plays a skeletal animation when it is
 * entered, and a component that puts a picture on a named sorting layer. Everything runs on a bare
 * headless host instead of a full level, with the figure and the animator read from JSON kept in
 * the class. Cheering builds the object and drives it into the Cheer state for the first test.
 */
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Hosting;
using Vortiq.Game.Obstacles;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Tests.Obstacles;

public class DecorationTests
{
    // A one-bone figure that can wave.
    private const string Figure = """
    {
      "bones": [ { "name": "root" }, { "name": "arm", "parent": "root" } ],
      "slots": [ { "name": "arm", "bone": "arm", "attachment": "arm" } ],
      "skins": { "default": { "arm": { "arm": [ { "line": [0, 0, 1, 0] } ] } } },
      "animations": { "wave": { "bones": { "arm": { "rotate": [ [0, 0], [1, 90] ] } } } }
    }
    """;

    private const string Controller = """
    {
      "parameters": { "cheer": "bool", "toIdle": "bool" },
      "default": "Idle",
      "states": [ { "name": "Idle" }, { "name": "Cheer" } ],
      "transitions": [
        { "from": "Idle", "to": "Cheer", "when": [ "cheer" ] },
        { "from": "Cheer", "to": "Idle", "when": [ "toIdle" ] }
      ]
    }
    """;

    /// <summary>
    /// xUnit makes a new instance of the class for every test, so this host is shared within a test
    /// but not between tests.
    /// </summary>
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The first step lets the animator settle in Idle before the flag is raised, and the second
    /// takes the transition to Cheer. The skeleton sits on a child, so the state has to find it
    /// below the animator's own object.
    /// </summary>
    private (Animator, SkeletalStateBehavior) Cheering(bool withSkeleton)
    {
        var go = new GameObject(host.Engine, "Cheerleader");
        if (withSkeleton)
        {
            new GameObject(host.Engine, "Figure", go.Transform).AddComponent<SkeletonRenderer>().Initialize(SkeletonJson.Read(Figure, "wave.json"));
        }
        var animator = go.AddComponent<Animator>();
        animator.Controller = AnimatorJson.Read(Controller, "cheer.animator.json");
        var cheer = new SkeletalStateBehavior { animationClip = "wave", layer = 1, timeScale = 2, exitTime = 0.001f };
        animator.AddBehaviour("Cheer", cheer);
        host.Step();
        animator.SetBool("cheer", true);
        host.Step();
        return (animator, cheer);
    }

    [Fact]
    public void Entering_the_state_starts_the_named_animation_on_the_skeleton_and_a_finished_one_goes_back_to_idle()
    {
        var (animator, cheer) = Cheering(withSkeleton: true);

        var playing = cheer.skeletonGraphic!.State!.GetCurrent(1);
        Assert.Equal("wave", playing!.Clip.Name);
        Assert.Same(playing, cheer.trackEntry);
        Assert.Equal(2, playing.TimeScale);
        Assert.Equal("Cheer", animator.CurrentState);
        // Not looping, it asks to go back to idle on its first frame longer than its exit time.
        animator.SetBool("cheer", false);
        host.Step();
        Assert.True(animator.GetBool("toIdle"));
        Assert.Equal("Idle", animator.CurrentState);

        // Without a skeleton the state plays on and starts nothing.
        var (bare, idle) = Cheering(withSkeleton: false);
        Assert.Equal("Cheer", bare.CurrentState);
        Assert.Null(idle.trackEntry);
    }

    [Fact]
    public void The_layer_and_order_are_set_before_the_first_frame_and_again_on_reset_and_nothing_happens_without_a_picture()
    {
        var go = new GameObject(host.Engine, "Sign");
        var picture = go.AddComponent<GearRenderer>();
        var layering = go.AddComponent<SortingLayer>();
        layering.sortingLayer = "Bubbles";
        layering.sortingOrder = 7;
        // An object with no picture to sort must get through the step without an error.
        new GameObject(host.Engine, "Bare").AddComponent<SortingLayer>().sortingLayer = "Effects";

        host.Step();
        Assert.Equal((SortingLayers.Bubbles, 7), (picture.SortingLayer, picture.SortingOrder));

        layering.sortingLayer = "Shadows";
        layering.sortingOrder = -2;
        host.Step();
        // Changed fields aren't picked up by a running step; they take effect through Reset.
        Assert.Equal(SortingLayers.Bubbles, picture.SortingLayer);
        layering.Reset();
        Assert.Equal((SortingLayers.Shadows, -2), (picture.SortingLayer, picture.SortingOrder));
    }
}
