/*
 * Checks the order in which the engine calls components and how time scale affects those calls.
 * Probe and Ticker write their callbacks into a list shared with the test, which compares it after
 * stepping the host; Waiter counts physics steps and the turns of two coroutines instead. Init has
 * to follow AddComponent directly, because a component logs to a private list until it is handed
 * the shared one.
 */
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
            // Init runs after AddComponent, yet a.Awake is expected in the log. Awake must
            // therefore wait for the scene's build to get past this line; called within
            // AddComponent, it would log to the Probe's private list.
            new GameObject("a").AddComponent<Probe>().Init("a", calls);
            new GameObject("b").AddComponent<Probe>().Init("b", calls);
        }));
        host.Engine.Scenes.LoadImmediately(0);
        host.Step();

        Assert.Equal(["a.Awake", "b.Awake", "a.Start", "b.Start"], calls.Take(4));
    }

    [Fact]
    public void Updates_run_in_the_order_components_were_added_however_they_were_switched_off_and_on()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        var t = "abcde".Select(n => new GameObject(host.Engine, n.ToString()).AddComponent<Ticker>().Init(n.ToString(), calls)).ToArray();
        // Something destroyed makes the end of the frame sweep the lists, so the switched-off ones really leave.
        var scraps = Enumerable.Range(0, 2).Select(_ => new GameObject(host.Engine, "scrap")).ToList();
        scraps.ForEach(s => s.AddComponent<Probe>());
        // The log is cleared before the step and copied after it, so a returned list holds one
        // frame only and later frames cannot change it.
        List<string> Frame()
        {
            calls.Clear();
            host.Step();
            return [.. calls];
        }
        // The result of the first frame is dropped, so the check starts from a running state.
        Frame();
        Assert.Equal(["a", "b", "c", "d", "e"], Frame());

        // One goes off through its object and the other through its own Enabled flag; both ways
        // must keep the place in the order.
        t[1].GameObject.SetActive(false);
        t[3].Enabled = false;
        scraps[0].Destroy();
        Assert.Equal(["a", "c", "e"], Frame());
        Frame();
        // Switched on in reverse, d before b, so a list that simply appended them would give the
        // wrong order.
        t[3].Enabled = true;
        t[1].GameObject.SetActive(true);
        Assert.Equal(["a", "b", "c", "d", "e"], Frame());

        // Switched on during a pass, a component still ahead runs in it, one already passed waits; one added
        // during the pass waits for the next frame.
        t[2].GameObject.SetActive(false);
        t[1].GameObject.SetActive(false);
        scraps[1].Destroy();
        Frame();
        // While a updates, c is still ahead and runs in this pass, but the new f has to wait.
        t[0].OnUpdate = () =>
        {
            t[2].GameObject.SetActive(true);
            new GameObject(host.Engine, "f").AddComponent<Ticker>().Init("f", calls);
        };
        // By the time d updates, b's place has been passed, so b misses this frame.
        t[3].OnUpdate = () => t[1].GameObject.SetActive(true);
        Assert.Equal(["a", "c", "d", "e"], Frame());
        // Without this, a would create another f in the next frame.
        t[0].OnUpdate = t[3].OnUpdate = null;
        Assert.Equal(["a", "b", "c", "d", "e", "f"], Frame());
    }

    private sealed class Ticker : Component
    {
        private string label = "";
        private List<string> calls = new();

        public Action? OnUpdate { get; set; }

        public Ticker Init(string name, List<string> log)
        {
            label = name;
            calls = log;
            return this;
        }

        protected internal override void Update()
        {
            calls.Add(label);
            OnUpdate?.Invoke();
        }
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
            // The loop never ends by itself, so the counter grows by one for as long as waits of
            // this kind complete.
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
        // Physics steps of a fiftieth make 50 a second, with one either way for how they line up
        // with the frames.
        Assert.InRange(waiter.Steps, 49, 51);
        // Ten waits of 0.1 seconds fit in a second; nine allows for waits that are noticed a frame
        // late.
        Assert.InRange(waiter.GameTicks, 9, 10);

        host.Engine.Time.TimeScale = 0;
        // The counters already hold the first second, so the paused one is judged by the
        // difference.
        var (steps, game, real) = (waiter.Steps, waiter.GameTicks, waiter.RealTicks);
        host.RunSeconds(1);

        Assert.Equal(steps, waiter.Steps);
        Assert.Equal(game, waiter.GameTicks);
        Assert.InRange(waiter.RealTicks - real, 9, 10);
    }
}
