/*
 * Checks how ParticleSystem emits, ages, collides and draws, mostly by stepping a headless engine
 * and counting the particles left. Tests build their system through System, which attaches it to a
 * fresh object and applies the settings; they then call Play or Emit and advance the engine, often
 * to just before or just after an expected event. xUnit makes a new instance of the class for each
 * test, so the host field starts fresh every time.
 */
using System.Numerics;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;

namespace Vortiq.Engine.Tests.Effects;

public class ParticleSystemTests
{
    private readonly HeadlessHost host = new();

    private ParticleSystem System(Action<ParticleSystem> setUp)
    {
        var ps = new GameObject(host.Engine, "effect").AddComponent<ParticleSystem>();
        // Set before setUp runs, so a test can override it; the others get particles that live 0.5
        // s.
        ps.StartLifetime = 0.5f;
        setUp(ps);
        return ps;
    }

    [Fact]
    public void A_burst_beyond_capacity_fills_it_and_every_particle_dies_at_its_lifetime()
    {
        var ps = System(p =>
        {
            p.Capacity = 10;
            p.Bursts = [new ParticleBurst(0, 100)];
        });
        // Play fires the burst at time 0 at once, without a frame: 100 are asked for, 10 fit and
        // the rest are dropped.
        ps.Play();
        Assert.Equal(10, ps.ParticleCount);

        host.RunSeconds(0.4f);
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        host.RunSeconds(0.2f);
        Assert.Equal(0, ps.ParticleCount);
        host.RunSeconds(0.5f);
        Assert.False(ps.IsPlaying, "a one-shot system ends when its cycle is over and its particles are gone");
    }

    [Fact]
    public void A_continuous_rate_keeps_emitting_while_looping_and_stop_lets_the_particles_fade()
    {
        var ps = System(p =>
        {
            p.Capacity = 200;
            p.Rate = 60;
            p.Loop = true;
            p.StartLifetime = 10;
        });
        ps.Play();
        host.RunSeconds(2);
        // 60 a second for 2 s makes 120; the range allows up to two fewer for frame rounding. With
        // a 10 s lifetime none has died, even a second after Stop.
        Assert.InRange(ps.ParticleCount, 118, 120);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        host.RunSeconds(1);
        Assert.InRange(ps.ParticleCount, 118, 120);
        Assert.True(ps.IsAlive);

        ps.Stop(clear: true);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Bursts_fire_at_their_time_in_each_cycle_and_play_restarts_a_one_shot()
    {
        var ps = System(p =>
        {
            p.Duration = 1;
            p.StartLifetime = 5;
            p.Capacity = 100;
            p.Bursts = [new ParticleBurst(0, 3), new ParticleBurst(0.5f, 4)];
        });
        ps.Play();
        host.RunSeconds(0.4f);
        Assert.Equal(3, ps.ParticleCount);
        host.RunSeconds(0.2f);
        Assert.Equal(7, ps.ParticleCount);

        // The seven particles live 5 s and survive the restart, so the burst at time 0 adds 3 to
        // make 10.
        ps.Play();
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void Game_time_particles_stand_still_in_a_pause_and_real_time_ones_do_not()
    {
        var paused = System(p => p.Bursts = [new ParticleBurst(0, 5)]);
        var running = System(p =>
        {
            p.Bursts = [new ParticleBurst(0, 5)];
            p.UnscaledTime = true;
        });
        paused.Play();
        running.Play();
        host.Engine.Time.TimeScale = 0;
        host.RunSeconds(1);

        Assert.Equal(5, paused.ParticleCount);
        // One real second exceeds the 0.5 s lifetime, but only the system on unscaled time ages by
        // it.
        Assert.Equal(0, running.ParticleCount);
    }

    [Fact]
    public void Particles_die_on_colliders_of_the_chosen_layers_and_tell_the_handler()
    {
        const int ballLayer = 8;
        const int wallLayer = 16;
        var bubble = Target("bubble", ballLayer, new Vector2(0, 2));
        Target("wall", wallLayer, new Vector2(0, -2));
        var ps = System(p =>
        {
            p.Capacity = 20;
            p.StartSpeed = 10;
            p.StartLifetime = 2;
            p.Spread = 0;
            p.CollisionMask = 1 << ballLayer;
        });
        var hits = ps.GameObject.AddComponent<HitLog>();
        host.Step();

        ps.Direction = 90;
        ps.Emit(3);
        // Turning affects only particles emitted from now on: the first three still fly up to the
        // bubble, while these two go down past the wall, whose layer 16 is not in the mask.
        ps.Direction = -90;
        ps.Emit(2);
        host.RunSeconds(0.5f);

        Assert.Equal([bubble, bubble, bubble], hits.Hits);
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void A_system_on_the_interface_draws_after_the_screen_begins_around_its_element_with_y_up()
    {
        var ps = System(p =>
        {
            p.ScreenPixelsPerUnit = 50;
            p.Look = ParticleLook.Circle;
            p.StartSpeed = 0;
        });
        ps.GameObject.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100, 40), new Vector2(20, 20), Vector2.Zero);
        ps.Emit(1);
        var canvas = new RecordingCanvas();

        host.Engine.Frame(1 / 60f, canvas);

        var steps = canvas.Calls
            .Where(c => c.Method is nameof(ICanvas.BeginScreen) or nameof(ICanvas.PushTransform) or nameof(ICanvas.PopTransform) or nameof(ICanvas.FillCircle))
            .ToList();
        Assert.Equal(
            [nameof(ICanvas.BeginScreen), nameof(ICanvas.PushTransform), nameof(ICanvas.FillCircle), nameof(ICanvas.PopTransform)],
            steps.Select(c => c.Method));
        // The transform sits at the element's centre, 100 + 20 / 2 = 110 and 40 + 20 / 2 = 50; the
        // negative y scale turns the screen's downward y up.
        Assert.Equal((new Vector2(110, 50), new Vector2(50, -50)), (steps[1].Point, steps[1].Scale));
    }

    private GameObject Target(string name, int layer, Vector2 at)
    {
        var go = new GameObject(host.Engine, name) { Layer = layer };
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(4, 1);
        return go;
    }

    private sealed class HitLog : Component, IParticleCollisionHandler
    {
        public List<GameObject> Hits { get; } = new();

        public void OnParticleCollision(GameObject other) => Hits.Add(other);
    }
}
