/*
 * Tests the animator's state machine: how parameters, triggers and exit times pick transitions,
 * and how the chosen state drives a skeleton or an object's own transform. Most tests share the
 * hero built in the constructor, set parameters on it and step the headless host, since
 * transitions are taken as frames run. Others build a second object, or only read controller JSON
 * to check its error messages. Expected times rest on the stick figure from SkeletonTests, whose
 * wave clip lasts one second.
 */
using System.Numerics;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Hosting;

namespace Vortiq.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Walk and Shoot share the wave clip, so a test that must tell them apart has to look at the
    /// state name. Talk and Die have no clip. Both Move conditions are strict, which leaves exactly
    /// 0.1 matching neither, so the current state is kept. Die can be reached from any state and
    /// has no way out.
    /// </summary>
    private const string Controller = """
    {
      "parameters": { "Move": "float", "talk": "bool", "Shoot": "trigger", "Die": "trigger" },
      "default": "Idle",
      "states": [
        { "name": "Idle", "animation": "lift" },
        { "name": "Walk", "animation": "wave" },
        { "name": "Shoot", "animation": "wave", "loop": false },
        { "name": "Talk" },
        { "name": "Die", "loop": false }
      ],
      "transitions": [
        { "from": "any", "to": "Die", "when": [ "Die" ] },
        { "from": "Idle", "to": "Shoot", "when": [ "Shoot" ] },
        { "from": "Shoot", "to": "Idle", "exitTime": 1 },
        { "from": "Idle", "to": "Walk", "when": [ "Move > 0.1" ] },
        { "from": "Walk", "to": "Idle", "when": [ "Move < 0.1" ] },
        { "from": "Idle", "to": "Talk", "when": [ "talk" ] },
        { "from": "Talk", "to": "Idle", "when": [ "!talk" ] }
      ]
    }
    """;

    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = new();
    private readonly Animator animator;
    private readonly SkeletonRenderer figure;

    /// <summary>
    /// The sink is attached first, so that anything logged while the hero is built is captured too.
    /// The figure gets its skeleton data before the controller names clips in it, and the closing
    /// frame lets the animator enter its default state, so tests begin in Idle.
    /// </summary>
    public AnimatorTests()
    {
        host.Engine.Log.AddSink(log);
        var go = new GameObject(host.Engine, "hero");
        figure = go.AddComponent<SkeletonRenderer>();
        figure.Initialize(SkeletonTests.Data());
        animator = go.AddComponent<Animator>();
        animator.Controller = AnimatorJson.Read(Controller, "hero.animator.json");
        host.Step();
    }

    [Fact]
    public void A_trigger_takes_one_transition_and_is_consumed()
    {
        Assert.Equal("Idle", animator.CurrentState);
        animator.SetTrigger("Shoot");
        host.Step();
        Assert.Equal("Shoot", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Shoot"));
        Assert.Equal("wave", figure.State!.GetCurrent(0)!.Clip.Name);

        // The shot plays through once (one second), comes back to idle, and does not shoot again.
        host.RunSeconds(1.1f);
        Assert.Equal("Idle", animator.CurrentState);
        host.Step(5);
        Assert.Equal("Idle", animator.CurrentState);
    }

    /// <summary>
    /// Shoot can be entered only from Idle. While talk holds the hero in Talk, the trigger stays
    /// set instead of being dropped.
    /// </summary>
    [Fact]
    public void A_trigger_no_state_can_take_waits_until_one_can()
    {
        animator.SetBool("talk", true);
        host.Step();
        animator.SetTrigger("Shoot");
        host.Step(3);
        Assert.Equal("Talk", animator.CurrentState);
        Assert.True(animator.IsTriggerSet("Shoot"));

        // There is no direct way from Talk to Shoot: the hero has to pass through Idle, and two
        // frames leave room for both transitions.
        animator.SetBool("talk", false);
        host.Step(2);
        Assert.Equal("Shoot", animator.CurrentState);
    }

    /// <summary>
    /// At exactly 0.1 the condition "Move &gt; 0.1" fails, so the hero stays in Idle, as it does
    /// for a negative value.
    /// </summary>
    [Theory]
    [InlineData(1f, "Walk")]
    [InlineData(0.1f, "Idle")]
    [InlineData(-1f, "Idle")]
    public void The_move_value_chooses_walking_or_standing(float move, string expected)
    {
        animator.SetFloat("Move", move);
        host.Step();
        Assert.Equal(expected, animator.CurrentState);
    }

    [Fact]
    public void Walking_stops_when_the_move_value_drops_and_any_state_transitions_win()
    {
        animator.SetFloat("Move", 1);
        host.Step();
        animator.SetFloat("Move", 0);
        host.Step();
        Assert.Equal("Idle", animator.CurrentState);

        // From Idle, both the Walk and the Die conditions now hold in the same frame, and the
        // from-any transition must win.
        animator.SetFloat("Move", 1);
        animator.SetTrigger("Die");
        host.Step();
        Assert.Equal("Die", animator.CurrentState);
        // The hero is already in Die, so nothing consumes this second trigger and it is still set
        // after the frame.
        animator.SetTrigger("Die");
        host.Step();
        Assert.True(animator.IsTriggerSet("Die"), "a from-any transition does not re-enter the state it is in");
    }

    /// <summary>
    /// Unlike the hero's renderer, a SkeletonGraphic advances here at time scale 0 without
    /// UnscaledTime being set on it or on its animator. The track time is compared to one decimal,
    /// which absorbs a frame's difference at the start.
    /// </summary>
    [Fact]
    public void A_figure_in_a_panel_is_driven_the_same_way_and_keeps_moving_in_a_pause()
    {
        var go = new GameObject(host.Engine, "tip character");
        var graphic = go.AddComponent<SkeletonGraphic>();
        graphic.Initialize(SkeletonTests.Data());
        var talker = go.AddComponent<Animator>();
        talker.Controller = animator.Controller;
        host.Engine.Time.TimeScale = 0;
        talker.SetFloat("Move", 1);
        host.RunSeconds(0.5f);

        var entry = graphic.State!.GetCurrent(0)!;
        Assert.Equal("wave", entry.Clip.Name);
        Assert.Equal(0.5f, entry.TrackTime, 1);
    }

    [Fact]
    public void Runs_on_real_time_when_asked_while_the_game_is_paused()
    {
        // The animator and the figure each have their own clock setting, and both are switched to
        // real time here. Shoot then plays its one second and is back in Idle before 1.2 s are
        // over.
        animator.UnscaledTime = true;
        figure.UnscaledTime = true;
        host.Engine.Time.TimeScale = 0;
        animator.SetTrigger("Shoot");
        host.RunSeconds(1.2f);
        Assert.Equal("Idle", animator.CurrentState);
    }

    /// <summary>
    /// Three rounds make six bad calls but leave two lines, one for the missing name and one for
    /// the wrong type. The comparison covers the whole log, so any other message from setup or from
    /// the calls fails the test too.
    /// </summary>
    [Fact]
    public void Unknown_parameters_are_reported_once_each()
    {
        for (var i = 0; i < 3; i++)
        {
            animator.SetFloat("Speed", 1);
            animator.SetFloat("talk", 1);
        }
        Assert.Equal(
            ["hero: animator parameter \"Speed\" does not exist", "hero: animator parameter \"talk\" is a bool, not a float"],
            log.Lines.Select(l => l.Line));
    }

    /// <summary>
    /// Each message is compared in full: file name, path to the faulty element, then the problem.
    /// The cases cover an empty state list, a transition to a missing state, a float used without a
    /// comparison, and a transition that has neither a condition nor an exit time.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [] }""", "hero.animator.json: states: an animator needs at least one state")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "B", "exitTime": 1 } ] }""", "hero.animator.json: transitions[0].to: no state named \"B\"")]
    [InlineData("""{ "parameters": { "Move": "float" }, "states": [ { "name": "A" } ], "transitions": [ { "from": "any", "to": "A", "when": [ "Move" ] } ] }""",
        "hero.animator.json: transitions[0].when[0]: \"Move\" is a float; floats compare with > or <, bools read \"name\" or \"!name\", triggers \"name\"")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A" } ] }""", "hero.animator.json: transitions[0]: needs conditions (\"when\") or an \"exitTime\"")]
    public void Bad_animator_files_are_refused_with_file_place_and_problem(string json, string message)
    {
        var e = Assert.Throws<AnimationDataException>(() => AnimatorJson.Read(json, "hero.animator.json"));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Position keys are offsets from the resting place and exit time counts in lengths of the
    /// motion: 2 × 0.5 s means that Pop is left after 1 s.
    /// </summary>
    [Fact]
    public void A_motion_moves_the_object_from_its_resting_pose_and_back()
    {
        var go = new GameObject(host.Engine, "label");
        go.Transform.LocalPosition = new Vector3(3, 4, 0);
        var pop = go.AddComponent<Animator>();
        pop.Controller = AnimatorJson.Read("""
        {
          "parameters": { "Pop": "trigger" },
          "states": [
            { "name": "Rest" },
            { "name": "Pop", "loop": false, "motion": { "scale": [ [0, 0, 0], [0.5, 2, 2] ], "position": [ [0, 0, 0], [0.5, 0, 1] ] } }
          ],
          "transitions": [ { "from": "Rest", "to": "Pop", "when": [ "Pop" ] }, { "from": "Pop", "to": "Rest", "exitTime": 2 } ]
        }
        """, "pop.json");
        host.Step();
        pop.SetTrigger("Pop");
        // This frame takes the transition, so the 0.25 s that follow fall within Pop. Half way to
        // the last key, scale is 1 and Y is 4 + 0.5 = 4.5; one decimal of tolerance allows for a
        // frame's offset.
        host.Step();
        host.RunSeconds(0.25f);

        Assert.Equal(1, go.Transform.LocalScale.X, 1);
        Assert.Equal(4.5f, go.Transform.LocalPosition.Y, 1);

        // About 1.25 s have now passed since the trigger, more than the 1 s exit time. The exact
        // comparisons require Rest to restore the resting pose, not merely come close to it.
        host.RunSeconds(1);
        Assert.Equal("Rest", pop.CurrentState);
        Assert.Equal(new Vector3(3, 4, 0), go.Transform.LocalPosition);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }
}
