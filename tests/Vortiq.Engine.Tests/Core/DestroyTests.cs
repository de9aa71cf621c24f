/*
 * Pins down when destruction happens and what it takes along. The tests destroy an object or a
 * component on a headless host, step frames, and read the results from IsDestroyed, from lookups
 * and from the callback counts that Mortal keeps.
 */
using Vortiq.Engine.Hosting;

namespace Vortiq.Engine.Tests.Core;

public class DestroyTests
{
    private sealed class Mortal : Component
    {
        public int Destroyed;
        public int Disabled;

        protected internal override void OnDisable() => Disabled++;
        protected internal override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_the_children()
    {
        var host = new HeadlessHost();
        var parent = new GameObject(host.Engine, "parent");
        var child = new GameObject(host.Engine, "child", parent.Transform);
        var mortal = child.AddComponent<Mortal>();

        parent.Destroy();
        // Until the frame ends, the doomed child can still be found.
        Assert.Same(child, host.Engine.Find("child"));
        host.Step();

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(host.Engine.Find("child"));
        // Destruction also disables, and both callbacks reach the child through its parent, once
        // each.
        Assert.Equal((1, 1), (mortal.Disabled, mortal.Destroyed));
    }

    [Fact]
    public void A_delayed_destroy_waits_in_game_time_and_stands_still_while_paused()
    {
        var host = new HeadlessHost();
        var go = new GameObject(host.Engine, "bubble");
        go.Destroy(0.5f);

        // 0.4 of the 0.5 seconds pass here. The two seconds at scale 0 add nothing, and the last
        // 0.15 bring the total to 0.55.
        host.RunSeconds(0.4f);
        host.Engine.Time.TimeScale = 0;
        host.RunSeconds(2);
        Assert.False(go.IsDestroyed);

        host.Engine.Time.TimeScale = 1;
        host.RunSeconds(0.15f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        var host = new HeadlessHost();
        var go = new GameObject(host.Engine, "holder");
        var mortal = go.AddComponent<Mortal>();

        mortal.Destroy();
        host.Step();

        Assert.False(go.IsDestroyed);
        // The component can no longer be looked up, though the object that held it lives on.
        Assert.Null(go.GetComponent<Mortal>());
        Assert.Equal(1, mortal.Destroyed);
    }
}
