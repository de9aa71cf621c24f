using System.Collections;
using Vortiq.Engine.Hosting;

namespace Vortiq.Engine.Tests.Core;

public class LifecycleTests
{

    [Fact]
    public void Every_awake_of_a_scene_runs_before_any_start()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        host.Engine.Scenes.Register(new SceneDefinition("Two", _ =>
        {
            new GameObject("a").AddComponent<Probe>().Init("a", calls);
            new GameObject("b").AddComponent<Probe>().Init("b", calls);
        }));
        host.Engine.Scenes.LoadImmediately(0);
        host.Step();

        Assert.Equal(["a.Awake", "b.Awake", "a.Start", "b.Start"], calls.Take(4));
    }

    private sealed class Probe : Component
    {
        private string label = "";
        private List<string> calls = new();

        public void Init(string name, List<string> log)
        {
            label = name;
            calls = log;
        }

        protected internal override void Awake() => calls.Add($"{label}.Awake");
        protected internal override void Start() => calls.Add($"{label}.Start");
    }

    private sealed class Waiter : Component
    {
        public int GameTicks;
        public int RealTicks;
        public int Steps;

        protected internal override void Start()
        {
            StartCoroutine(Game());
            StartCoroutine(Real());
        }

        protected internal override void FixedUpdate() => Steps++;

        private IEnumerator Game()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.1f);
                GameTicks++;
            }
        }

        private IEnumerator Real()
        {
            while (true)
            {
                yield return new WaitForSecondsRealtime(0.1f);
                RealTicks++;
            }
        }
    }

    [Fact]
    public void Time_scale_zero_stops_physics_steps_and_game_waits_but_not_real_waits()
    {
        var host = new HeadlessHost();
        var waiter = new GameObject(host.Engine, "w").AddComponent<Waiter>();
        host.RunSeconds(1);
        Assert.InRange(waiter.Steps, 49, 51);
        Assert.InRange(waiter.GameTicks, 9, 10);

        host.Engine.Time.TimeScale = 0;
        var (steps, game, real) = (waiter.Steps, waiter.GameTicks, waiter.RealTicks);
        host.RunSeconds(1);

        Assert.Equal(steps, waiter.Steps);
        Assert.Equal(game, waiter.GameTicks);
        Assert.InRange(waiter.RealTicks - real, 9, 10);
    }
}
