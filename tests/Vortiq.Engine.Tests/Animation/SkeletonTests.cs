/*
 * Tests the skeleton itself: reading figure JSON, dressing slots from skins, posing bones from a
 * clip and computing world positions. Figure is the sample most tests here use, and Data also
 * supplies it to AnimationStateTests and AnimatorTests, so a change to its bones, keys or clip
 * lengths shifts expected numbers in those classes as well. Tests change a skeleton directly and
 * read its bones and slots back; world positions need a call to UpdateWorldTransform first.
 */
using System.Numerics;
using Vortiq.Engine.Animation;

namespace Vortiq.Engine.Tests.Animation;

public class SkeletonTests
{
    // A stick figure: an arm on a body, a hat that only some skins have, and a waving animation.
    internal const string Figure = """
    {
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "y": 1 },
        { "name": "arm", "parent": "body", "x": 0.5, "rotation": 10 }
      ],
      "slots": [
        { "name": "body", "bone": "body", "attachment": "torso" },
        { "name": "hat", "bone": "body", "attachment": "hat" },
        { "name": "arm", "bone": "arm", "attachment": "arm", "color": "#ff000080" }
      ],
      "skins": {
        "default": { "body": { "torso": [ { "circle": [0, 0, 0.5] } ] }, "arm": { "arm": [ { "line": [0, 0, 1, 0] } ] } },
        "Plain": { "body": { "torso": [ { "rect": [0, 0, 1, 1] } ] } },
        "Hat": { "hat": { "hat": [ { "poly": [0, 0, 1, 0, 0.5, 1] } ] } },
        "PlainHat": { "extends": [ "Plain", "Hat" ] }
      },
      "animations": {
        "wave": { "bones": { "arm": { "rotate": [ [0, 0], [1, 90] ], "translate": [ [0, 0, 0], [1, 0, 2] ] } } },
        "lift": { "bones": { "body": { "translate": [ [0, 0, 1] ] } },
                  "slots": { "hat": { "attachment": [ [0, null], [0.5, "hat"] ] }, "arm": { "color": [ [0, "#ffffffff"] ] } } }
      }
    }
    """;

    /// <summary>
    /// Reads the text anew on each call. The name "stick.json" is only a label, but log messages
    /// begin with it and tests compare them literally.
    /// </summary>
    internal static SkeletonData Data() => SkeletonJson.Read(Figure, "stick.json");

    /// <summary>
    /// The default skin has a torso and an arm but no hat, so the hat slot starts empty although
    /// its setup names an attachment.
    /// </summary>
    [Fact]
    public void Skins_dress_slots_by_name_and_fall_back_to_the_default_skin()
    {
        var skeleton = new Skeleton(Data());
        Assert.Equal(ShapeKind.Circle, Torso(skeleton));
        Assert.Null(skeleton.FindSlot("hat")!.Attachment);

        // PlainHat has no entries of its own: the rectangle torso comes from Plain, the hat from
        // Hat, and the arm from the default skin.
        Assert.True(skeleton.SetSkin("PlainHat"));
        Assert.Equal(ShapeKind.RoundedRect, Torso(skeleton));
        Assert.NotNull(skeleton.FindSlot("hat")!.Attachment);
        Assert.NotNull(skeleton.FindSlot("arm")!.Attachment);

        // Hat has no torso, so the body must return to the default circle instead of keeping the
        // rectangle of the skin worn before.
        Assert.True(skeleton.SetSkin("Hat"));
        Assert.Equal(ShapeKind.Circle, Torso(skeleton));
    }

    /// <summary>
    /// Plain is put on first, so that keeping the current skin can be told from falling back to the
    /// default one, whose torso is a circle.
    /// </summary>
    [Fact]
    public void An_unknown_skin_is_logged_in_one_line_and_the_figure_stays_dressed()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var skeleton = new Skeleton(Data(), log);
        skeleton.SetSkin("Plain");

        Assert.False(skeleton.SetSkin("Golden"));

        Assert.Equal("Plain", skeleton.Skin!.Name);
        Assert.Equal(ShapeKind.RoundedRect, Torso(skeleton));
        var line = Assert.Single(lines.Lines);
        Assert.Equal((LogLevel.Warning, "stick.json: no skin named \"Golden\"; keeping \"Plain\""), line);
    }

    /// <summary>
    /// Wave turns the arm by 90 degrees and moves it up by 2 over one second, on top of a setup
    /// rotation of 10 and a Y of 0. Looped, 1.25 s wraps to 0.25 s and gives 10 + 22.5 = 32.5 and
    /// 0.5. Without looping, 3 s holds the last key: 100 and 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 55f, 1f)]
    [InlineData(1.25f, true, 32.5f, 0.5f)]
    [InlineData(3f, false, 100f, 2f)]
    public void Posing_at_a_time_interpolates_from_the_setup_pose(float time, bool loop, float rotation, float y)
    {
        var skeleton = new Skeleton(Data());
        Assert.True(skeleton.Pose("wave", time, loop));
        var arm = skeleton.FindBone("arm")!;
        Assert.Equal(rotation, arm.Rotation, 3);
        Assert.Equal(y, arm.Y, 3);
    }

    /// <summary>
    /// The arm sits 0.5 along the body's X axis, and the body is at (0, 1). Turning the body by 90
    /// degrees points that axis up, giving (0, 1.5); a ScaleX of -1 mirrors the unrotated figure,
    /// giving (-0.5, 1).
    /// </summary>
    [Fact]
    public void World_positions_follow_parents_and_the_facing()
    {
        var skeleton = new Skeleton(Data());
        skeleton.FindBone("body")!.Rotation = 90;
        skeleton.UpdateWorldTransform();
        AssertNear(new Vector2(0, 1.5f), skeleton.FindBone("arm")!.WorldPosition);

        skeleton.FindBone("body")!.Rotation = 0;
        skeleton.ScaleX = -1;
        skeleton.UpdateWorldTransform();
        AssertNear(new Vector2(-0.5f, 1), skeleton.FindBone("arm")!.WorldPosition);
    }

    [Fact]
    public void Setup_pose_restores_bones_and_slots_separately()
    {
        var skeleton = new Skeleton(Data());
        // Without this skin the hat slot would be empty anyway, and the null check below would not
        // show that lift's first key took the hat off.
        skeleton.SetSkin("Hat");
        skeleton.Pose("lift", 0, loop: false);
        Assert.Null(skeleton.FindSlot("hat")!.Attachment);
        Assert.Equal(2, skeleton.FindBone("body")!.Y);

        // Lift also whitened the arm, so the slot's own colour has to return: #ff000080 is red
        // with alpha 0x80 = 128. The body stays at lift's height of 2, because resetting slots
        // must not touch bones.
        skeleton.SetSlotsToSetupPose();
        Assert.NotNull(skeleton.FindSlot("hat")!.Attachment);
        Assert.Equal(new Vortiq.Engine.Rendering.Color(255, 0, 0, 128), skeleton.FindSlot("arm")!.Color);
        Assert.Equal(2, skeleton.FindBone("body")!.Y);

        skeleton.SetBonesToSetupPose();
        Assert.Equal(1, skeleton.FindBone("body")!.Y);
    }

    /// <summary>
    /// Each case breaks one rule of the format and expects the path to the faulty element. Among
    /// the rules: a parent must be listed before its child, key times may not run backwards, a
    /// track needs at least one key, and a skin may only name slots that exist.
    /// </summary>
    [Theory]
    [InlineData("""{ "bones": [] }""", "stick.json: bones: a figure needs at least one bone")]
    [InlineData("""{ "bones": [ { "name": "a" }, { "name": "b", "parent": "c" } ] }""", "stick.json: bones[1].parent: no earlier bone named \"c\"")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a", "color": "red" } ] }""", "stick.json: slots[0].color: expected a colour \"#rrggbb\" or \"#rrggbbaa\", got \"red\"")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "skins": { "x": { "nope": {} } } }""", "stick.json: skins.x.nope: no slot named \"nope\"")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "skins": { "default": { "s": { "p": [ { "star": [1] } ] } } } }""", "stick.json: skins.default.s.p[0]: expected one of circle, ellipse, rect, poly, line or arc")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "w": { "bones": { "a": { "rotate": [ [1, 0], [0.5, 3] ] } } } } }""", "stick.json: animations.w.bones.a.rotate[1]: key time 0.5 comes before the previous key")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "w": { "bones": { "a": { "rotate": [ [0, 0, "bouncy"] ] } } } } }""", "stick.json: animations.w.bones.a.rotate[0]: expected curve linear, stepped or smooth, got \"bouncy\"")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "animations": { "w": { "slots": { "s": { "color": [ [0, "#ffffff", "linear", 1] ] } } } } }""", "stick.json: animations.w.slots.s.color[0]: expected [time, \"#rrggbbaa\", curve?]")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "animations": { "w": { "slots": { "s": { "attachment": [ [0] ] } } } } }""", "stick.json: animations.w.slots.s.attachment[0]: expected [time, name or null]")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "animations": { "w": { "slots": { "s": { "attachment": [] } } } } }""", "stick.json: animations.w.slots.s.attachment: needs at least one key")]
    [InlineData("""{ "bones": [ { "name": "a" } ] """, "stick.json: not valid JSON")]
    public void Bad_figure_files_are_refused_with_file_place_and_problem(string json, string message)
    {
        var e = Assert.Throws<AnimationDataException>(() => SkeletonJson.Read(json, "stick.json"));
        // Only the start is compared, so a message may go on with further detail after the
        // expected text.
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// The torso's first shape tells which skin dressed the body: a circle is the default, while
    /// Plain's "rect" is read as a RoundedRect. An empty body slot makes this throw.
    /// </summary>
    private static ShapeKind Torso(Skeleton skeleton) => skeleton.FindSlot("body")!.Attachment!.Shapes[0].Kind;

    /// <summary>
    /// Rotations go through floating-point sine and cosine, so positions are compared by distance
    /// rather than for equality.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
