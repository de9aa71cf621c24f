/*
 * Checks that a simulation depends only on its seed and its own scene. Build sets up a floor and
 * eight balls that RandomKicker pushes about with draws from the engine's random source, and
 * Positions snapshots the result for comparison. A separate helper plays a second scene after
 * varying time in a first one. Equal runs are compared exactly, without tolerance, so the smallest
 * drift fails.
 */
using System.Numerics;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Physics;

namespace Vortiq.Engine.Tests.Core;

public class DeterminismTests
{
    /// <summary>Kicks its ball at random moments with random forces, the way game rules use the one random source.</summary>
    private sealed class RandomKicker : Component
    {
        protected internal override void FixedUpdate()
        {
            // A value is drawn at every physics step, kick or not, and two more when it kicks. The
            // balls of an engine share one sequence, so a change in their update order would
            // change the whole game.
            if (Engine.Random.Value() < 0.05f)
            {
                var force = new Vector2(Engine.Random.Range(-4f, 4f), Engine.Random.Range(2f, 8f));
                GetComponent<Rigidbody2D>()!.AddForce(force, ForceMode2D.Impulse);
            }
        }
    }

    private static HeadlessHost Build(ulong seed)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed });
        var floor = new GameObject(host.Engine, "floor");
        floor.Transform.Position = new Vector3(0, -5, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(30, 1);
        for (var i = 0; i < 8; i++)
        {
            var ball = new GameObject(host.Engine, $"ball {i}");
            // The balls start two units apart from x = −7 to 7 at heights 2, 3 and 4, so they
            // reach the floor, whose top is at −4.5, at different moments.
            ball.Transform.Position = new Vector3(-7 + 2 * i, 2 + i % 3, 0);
            ball.AddComponent<Rigidbody2D>();
            ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
            ball.AddComponent<RandomKicker>();
        }
        return host;
    }

    private static List<Vector3> Positions(HeadlessHost host)
    {
        var result = new List<Vector3>();
        // The floor is a root as well, and the lists are compared by position, so a different root
        // order also counts as a difference.
        foreach (var root in host.Engine.Scenes.ActiveScene.Roots)
        {
            result.Add(root.Transform.Position);
        }
        return result;
    }

    [Fact]
    public void The_same_seed_gives_the_same_state_frame_by_frame()
    {
        var a = Build(7);
        var b = Build(7);
        for (var frame = 0; frame < 300; frame++)
        {
            // The two engines take turns in one process, so state leaking from one into the other
            // would show up as well. Comparing after each frame points to the first one that
            // differs.
            a.Step();
            b.Step();
            Assert.Equal(Positions(a), Positions(b));
        }
    }

    [Fact]
    public void Another_seed_gives_another_game()
    {
        var a = Build(7);
        var b = Build(8);
        a.RunSeconds(3);
        b.RunSeconds(3);
        Assert.NotEqual(Positions(a), Positions(b));
    }

    /// <summary>A falling ball's height a fixed number of frames into a scene reached after <paramref name="framesBefore"/> frames elsewhere.</summary>
    private static float HeightInSecondScene(int framesBefore)
    {
        var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        scenes.Register(new SceneDefinition("Menu", _ => new GameObject("menu")));
        scenes.Register(new SceneDefinition("Stage", _ =>
        {
            var ball = new GameObject("ball");
            ball.AddComponent<Rigidbody2D>();
            ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
        }));
        // Indices follow registration order: Menu is 0 and Stage is 1.
        scenes.LoadImmediately(0);
        host.Step(framesBefore);
        scenes.LoadScene(1);
        // The 40 frames are counted from the load request and are the same for each call, so only
        // the time spent in the menu varies.
        host.Step(40);
        return host.Engine.Find("ball")!.Transform.Position.Y;
    }

    [Fact]
    public void A_scene_plays_the_same_however_long_the_scenes_before_it_ran()
    {
        // Frames of a sixtieth and physics steps of a fiftieth fall out of line by a different amount each frame.
        var direct = HeightInSecondScene(1);
        // By plain arithmetic, two frames are 33.3 ms, one physics step of 20 ms with 13.3 left
        // over; three leave 10 and four leave 6.7. Carried into the new scene, such a remainder
        // could shift its steps and the height.
        foreach (var framesBefore in (ReadOnlySpan<int>)[2, 3, 4, 7])
        {
            Assert.Equal(direct, HeightInSecondScene(framesBefore));
        }
    }
}
