/*
 * Plays the preset squash, pop-up and blink controllers on a UI image in a headless host, and
 * checks scale, position and alpha at chosen moments. Piece builds the animated object; each test
 * then sets a parameter and steps the host before reading what the animator wrote.
 */
using System.Numerics;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.UI;

namespace Vortiq.Engine.Tests.Animation;

public class AnimatorPresetTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The position is set before the animator is added and the first frame runs, so (100, 200) is
    /// the resting place that motions are measured from.
    /// </summary>
    private (GameObject Go, Animator Animator, UIImage Image) Piece(AnimatorController controller)
    {
        var go = new GameObject(host.Engine, "piece");
        var image = go.AddComponent<UIImage>();
        image.RectTransform.AnchoredPosition = new Vector2(100, 200);
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        host.Step();
        return (go, animator, image);
    }

    [Fact]
    public void A_squash_flattens_on_each_trigger_and_springs_back_to_rest()
    {
        var (go, animator, _) = Piece(AnimatorPresets.Squash("onGroundCollisionSmallScale"));
        animator.SetTrigger("onGroundCollisionSmallScale");
        host.RunSeconds(0.08f);
        Assert.True(go.Transform.LocalScale.Y < 0.9f && go.Transform.LocalScale.X > 1.1f, $"squashed: {go.Transform.LocalScale}");

        host.RunSeconds(0.4f);
        Assert.Equal("Rest", animator.CurrentState);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void A_pop_up_grows_rises_in_pixels_and_stays_faded_until_the_next_trigger()
    {
        var (go, animator, image) = Piece(AnimatorPresets.PopUp("Appear", rise: -60));
        animator.SetTrigger("Appear");
        host.Step();
        Assert.Equal(0, go.Transform.LocalScale.X, 2);

        host.RunSeconds(1.5f);
        Assert.Equal(0, image.Tint.A);
        Assert.Equal(new Vector2(100, 140), go.GetComponent<RectTransform>()!.AnchoredPosition);

        // The first pop ended at 200 - 60 = 140. A second one starting there would rise towards
        // 80, so a Y above 140 shows that it began at 200 again.
        animator.SetTrigger("Appear");
        host.RunSeconds(0.3f);
        Assert.Equal(255, image.Tint.A);
        Assert.True(go.GetComponent<RectTransform>()!.AnchoredPosition.Y > 140, "a second pop starts from the resting place");
    }

    [Fact]
    public void A_blink_runs_while_its_bool_is_set_and_leaves_the_piece_as_it_was()
    {
        var (_, animator, image) = Piece(AnimatorPresets.Blink("Flick"));
        animator.SetBool("Flick", true);
        // Alpha changes from frame to frame, so the test gathers the values of 30 frames and asks
        // only that full and nearly faded ones both occur.
        var seen = new HashSet<byte>();
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            seen.Add(image.Tint.A);
        }
        Assert.Contains((byte)255, seen);
        Assert.Contains(seen, a => a < 60);

        animator.SetBool("Flick", false);
        host.Step();
        Assert.Equal(255, image.Tint.A);
    }
}
