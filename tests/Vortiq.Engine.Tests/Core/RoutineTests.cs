/*
 * Checks when coroutines and delayed calls run, what they can wait for and what ends them. Most
 * tests start routines on an empty Host component, step a headless host, and read a counter or log
 * that the routine writes. A routine runs up to its first yield inside StartCoroutine, so expected
 * counts include one entry made before any frame is stepped. Its life is tied to the component it
 * was started on and to that component's object.
 */
using System.Collections;
using Vortiq.Engine.Hosting;

namespace Vortiq.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
    }

    private static IEnumerator CountFrames(List<int> ticks, GameEngine engine)
    {
        while (true)
        {
            // The entry comes before the yield, so the first is made at the start and one more
            // follows per frame.
            ticks.Add(engine.Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void A_routine_ends_with_the_object_it_was_started_on_not_the_object_it_acts_on()
    {
        var host = new HeadlessHost();
        var owner = new GameObject(host.Engine, "owner").AddComponent<Host>();
        var target = new GameObject(host.Engine, "target");
        var moves = 0;
        owner.StartCoroutine(Nudge());
        host.Step(3);

        target.Destroy();
        host.Step(3);
        var afterTargetGone = moves;
        // One move at the start and six frames make seven; more than three means the routine went
        // on after its target was gone.
        Assert.True(afterTargetGone > 3);

        owner.GameObject.Destroy();
        host.Step(3);
        // Destroy waits for the end of the frame, so the routine still gets its turn in the first
        // of these three steps, and then no more.
        Assert.Equal(afterTargetGone + 1, moves);

        IEnumerator Nudge()
        {
            while (true)
            {
                moves++;
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)] // off and on again before the routine's next turn
    public void Deactivating_the_owner_stops_its_routines_and_reactivating_does_not_resume_them(int framesOff)
    {
        var host = new HeadlessHost();
        var owner = new GameObject(host.Engine, "owner").AddComponent<Host>();
        var ticks = new List<int>();
        owner.StartCoroutine(CountFrames(ticks, host.Engine));
        host.Step(2);

        owner.GameObject.SetActive(false);
        var count = ticks.Count;
        // With 0, no frame passes between off and on. The routine must be stopped by the
        // deactivation itself; a check made only at its next turn would find the owner active and
        // carry on.
        host.Step(framesOff);
        owner.GameObject.SetActive(true);
        host.Step(2);

        Assert.Equal(count, ticks.Count);
    }

    [Fact]
    public void Stopping_one_routine_or_all_of_a_component_leaves_the_others_running()
    {
        var host = new HeadlessHost();
        var go = new GameObject(host.Engine, "owner");
        var a = go.AddComponent<Host>();
        var b = go.AddComponent<Host>();
        var (ticksA1, ticksA2, ticksB) = (new List<int>(), new List<int>(), new List<int>());
        var first = a.StartCoroutine(CountFrames(ticksA1, host.Engine));
        a.StartCoroutine(CountFrames(ticksA2, host.Engine));
        b.StartCoroutine(CountFrames(ticksB, host.Engine));

        a.StopCoroutine(first);
        host.Step(2);
        // The single entry was made inside StartCoroutine, before the routine was stopped.
        Assert.Single(ticksA1);
        // One entry at the start and two from the frames; b's routine gets two more frames later
        // and ends at five.
        Assert.Equal(3, ticksA2.Count);

        a.StopAllCoroutines();
        host.Step(2);
        Assert.Equal(3, ticksA2.Count);
        Assert.Equal(5, ticksB.Count);
        // A stopped routine counts as done, just as one that ran out does.
        Assert.True(first.IsDone);
    }

    [Fact]
    public void Waits_for_another_routine_a_nested_sequence_and_the_end_of_the_frame()
    {
        var host = new HeadlessHost();
        var owner = new GameObject(host.Engine, "owner").AddComponent<Host>();
        var log = new List<string>();
        // Inner starts first but logs only after its wait, so the log opens with Outer.
        var inner = owner.StartCoroutine(Inner());
        owner.StartCoroutine(Outer());
        host.RunSeconds(1);

        Assert.Equal(["outer starts", "inner done", "outer resumed", "nested", "end of frame"], log);

        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.2f);
            log.Add("inner done");
        }

        IEnumerator Outer()
        {
            log.Add("outer starts");
            // Yielding the handle of a running routine waits for that routine without starting a
            // second one.
            yield return inner;
            log.Add("outer resumed");
            // Yielding a bare enumerator runs it to its end before this routine goes on.
            yield return Nested();
            yield return WaitForEndOfFrame.Instance;
            log.Add("end of frame");
        }

        IEnumerator Nested()
        {
            yield return null;
            log.Add("nested");
        }
    }

    [Fact]
    public void A_game_time_wait_counts_scaled_seconds()
    {
        var host = new HeadlessHost();
        var owner = new GameObject(host.Engine, "owner").AddComponent<Host>();
        var done = false;
        host.Engine.Time.TimeScale = 0.5f;
        owner.StartCoroutine(Wait());

        // At half speed 1.9 seconds count as 0.95, short of the one second asked for; 0.2 more
        // make 1.05.
        host.RunSeconds(1.9f);
        Assert.False(done);
        host.RunSeconds(0.2f);
        Assert.True(done);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1);
            done = true;
        }
    }

    private sealed class Recorder : Component
    {
        /// <summary>
        /// There is room for eight entries and Clear keeps it, so logging in the measured rounds
        /// does not grow the list.
        /// </summary>
        public readonly List<string> Heard = new(8);
    }

    [Fact]
    public void A_delayed_call_comes_when_and_in_the_order_a_routine_waiting_as_long_would_and_ends_with_its_object()
    {
        var host = new HeadlessHost();
        var log = new GameObject(host.Engine, "log").AddComponent<Recorder>();
        var gone = new GameObject(host.Engine, "gone").AddComponent<Recorder>();
        log.StartCoroutine(Waits("routine before"));
        // The component arrives as an argument, so the static lambda captures nothing and needs no
        // new closure per call. The call is placed between two routines with the same wait to show
        // that ties keep their starting order.
        log.CallAfter(0.1f, static c => ((Recorder)c).Heard.Add($"call {c.Time.FrameCount}"));
        log.StartCoroutine(Waits("routine after"));
        gone.CallAfter(0.1f, static c => ((Recorder)c).Heard.Add("never"));
        // Switched off before the call is due, the object takes the call with it, just as it would
        // a routine.
        gone.GameObject.SetActive(false);

        host.RunSeconds(0.3f);

        // The frame number comes from the first entry, and the comparison then demands the same
        // frame for the other two.
        var frame = log.Heard[0].Split(' ')[^1];
        Assert.Equal([$"routine before {frame}", $"call {frame}", $"routine after {frame}"], log.Heard);
        Assert.Empty(gone.Heard);

        // Once the engine has made one, later calls reuse it: after a warm-up round, a round builds nothing.
        long round = 0;
        for (var i = 0; i < 2; i++)
        {
            log.Heard.Clear();
            // This counter covers the current thread only, so work on other threads does not
            // disturb it. The first pass is the warm-up and its figure is overwritten by the
            // second.
            var before = GC.GetAllocatedBytesForCurrentThread();
            log.CallAfter(0.1f, static c => ((Recorder)c).Heard.Add("again"));
            host.RunSeconds(0.2f);
            round = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(["again"], log.Heard);
        Assert.Equal(0, round);

        IEnumerator Waits(string name)
        {
            yield return new WaitForSeconds(0.1f);
            log.Heard.Add($"{name} {log.Time.FrameCount}");
        }
    }
}
