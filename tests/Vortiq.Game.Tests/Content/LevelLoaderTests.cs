/*
 * Checks the level loader with small JSON levels written in the tests, with the shipped content,
 * and with a temporary copy of the templates whose splits are widened. Broken levels go through
 * LevelLoader.Parse and must raise a ContentException with an exact message; good ones are
 * compared with the records they should become. The tests over shipped levels walk the numbers
 * from 1 to CountLevels, and two of them measure the layout against distances that are set here
 * and not in the loader.
 */
using System.Numerics;
using Vortiq.Game.Content;

namespace Vortiq.Game.Tests.Content;

public class LevelLoaderTests
{
    /// <summary>
    /// If this load fails, the tests that read the field fail with a type initialisation error
    /// instead of their own assertion.
    /// </summary>
    private static readonly Templates Templates = Templates.Load(LevelLoader.DefaultContentRoot);

    /// <summary>
    /// A valid bubble for rows about other fields to splice in with {{Bubble}}, so that the bubble
    /// list is not what gets refused there.
    /// </summary>
    private const string Bubble = """{ "template": "bubble", "size": "big", "color": "red", "position": [0, 2], "direction": "left" }""";

    /// <summary>
    /// Each row pairs a level text with the message expected after the file name. Indexes count
    /// from 0, so weapons[1] is the second weapon. Where a text holds several faults, the first is
    /// reported: bricks [1, "x", {"a": null}] gives only bricks[0]. The length of a list is checked
    /// before its entries, so 129 bricks that are not even objects give "at most 128 entries" and
    /// nothing about bricks[0]. The size limits match the span of positions: 13.6 + 13.6 = 27.2
    /// wide and 6.8 + 7 = 13.8 high.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels => new()
    {
        { """{ "format": 1, "time": 90, "bubbles": [ { "template": "bubble", "size": "huge", "color": "red", "position": [0, 2], "direction": "left" } ] }""",
            "bubbles[0].size: expected big, medium, small or mini, got \"huge\"" },
        { $$"""{ "format": 2, "time": 90, "bubbles": [{{Bubble}}] }""", "format: expected 1, got 2" },
        { $$"""{ "time": 90, "bubbles": [{{Bubble}}] }""", "format: missing" },
        { $$"""{ "format": 1, "bubbles": [{{Bubble}}] }""", "time: missing" },
        { $$"""{ "format": 1, "time": "90", "bubbles": [{{Bubble}}] }""", "time: expected a whole number, got \"90\"" },
        { $$"""{ "format": 1, "time": 0, "bubbles": [{{Bubble}}] }""", "time: expected 1 to 999, got 0" },
        { """{ "format": 1, "time": 90, "bubbles": [] }""", "bubbles: a level needs at least one bubble" },
        { """{ "format": 1, "time": 90, "bubbles": {} }""", "bubbles: expected a list [...], got {}" },
        { """{ "format": 1, "time": 90, "bubbles": [ { "template": "bubble", "size": "big", "colour": "red", "position": [0, 2], "direction": "left" } ] }""",
            "bubbles[0].colour: unknown field; expected one of template, size, color, position, direction, push, height, hits, kind, children" },
        { """{ "format": 1, "time": 90, "bubbles": [ { "template": "bubble", "size": "big", "color": "pink", "position": [0, 2], "direction": "left" } ] }""",
            "bubbles[0].color: expected red, blue, yellow, green, grey, darkBlue or purple, got \"pink\"" },
        { """{ "format": 1, "time": 90, "bubbles": [ { "template": "ball", "size": "big", "color": "red", "position": [0, 2], "direction": "left" } ] }""",
            "bubbles[0].template: no bubble template \"ball\" in templates/bubbles.json" },
        { """{ "format": 1, "time": 90, "bubbles": [ { "template": "bubble", "size": "big", "color": "red", "position": [20, 2], "direction": "left" } ] }""",
            "bubbles[0].position[0]: expected -13.6 to 13.6, got 20" },
        { """{ "format": 1, "time": 90, "bubbles": [ { "template": "bubble", "size": "big", "color": "red", "position": [0], "direction": "left" } ] }""",
            "bubbles[0].position: expected [x, y], got [0]" },
        { """{ "format": 1, "time": 90, "bubbles": [ { "template": "bubble", "size": "big", "color": "red", "position": [0, 2] } ] }""",
            "bubbles[0].direction: missing" },
        { """{ "format": 1, "time": 90, "bubbles": [ { "template": "bubble", "size": "big", "color": "red", "position": [0, 2], "direction": "left", "hits": 0 } ] }""",
            "bubbles[0].hits: expected 1 to 9, got 0" },
        { """{ "format": 1, "time": 90, "bubbles": [ { "template": "bubble", "size": "big", "color": "red", "position": [0, 2], "direction": "left", "kind": "nuke" } ] }""",
            "bubbles[0].size: nuke and death-bomb bubbles have one size and take none" },
        { """{ "format": 1, "time": 90, "bubbles": [ { "template": "bubble", "kind": "deathBomb", "color": "red", "position": [0, 2], "direction": "left", "children": [ { "size": "mini", "position": [0, 0], "direction": "left" } ] } ] }""",
            "bubbles[0].children: nuke and death-bomb bubbles hold no children" },
        { """{ "format": 1, "time": 90, "bubbles": [ { "template": "bubble", "size": "medium", "color": "red", "position": [0, 2], "direction": "left", "children": [ { "size": "big", "position": [0, 0], "direction": "left" } ] } ] }""",
            "bubbles[0].children[0].size: a child must be smaller than its medium parent" },
        { """{ "format": 1, "time": 90, "bubbles": [ { "template": "bubble", "size": "small", "color": "red", "position": [0, 2], "direction": "left", "children": [ { "size": "mini", "position": [0, 0], "direction": "up" } ] } ] }""",
            "bubbles[0].children[0].direction: expected left or right, got \"up\"" },
        { $$"""{ "format": 1, "time": 90, "weapons": ["uzi", "bazooka"], "bubbles": [{{Bubble}}] }""",
            "weapons[1]: expected uzi, burst, static, laser, fireTrail, shield or flamer, got \"bazooka\"" },
        { $$"""{ "format": 1, "time": 90, "defaultWeapon": "bazooka", "bubbles": [{{Bubble}}] }""",
            "defaultWeapon: expected uzi, burst, static, laser or flamer, got \"bazooka\"" },
        { """{ "format": 1, "time": 90, "bubbles": [ """, "not valid JSON at line 1, byte 41" },
        { "[1, 2]", "expected an object, got [1, 2]" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "powerUps": [ { "kind": "gun", "position": [0, 0] } ] }""",
            "powerUps[0].kind: expected life, shield, flamer, burst, speed, static, uzi, laser, clock, time, bomb or dynamite, got \"gun\"" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "powerUps": [ { "kind": "uzi" } ] }""", "powerUps[0].position: missing" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "powerUps": [ { "kind": "uzi", "position": [0, -9] } ] }""",
            "powerUps[0].position[1]: expected -7 to 6.8, got -9" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "powerUps": [ { "kind": "uzi", "position": [0, 0], "seconds": 5 } ] }""",
            "powerUps[0].seconds: unknown field; expected one of kind, position" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "bricks": [ { "position": [0, 0] } ] }""", "bricks[0].size: missing" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "bricks": [ { "position": [0, 0], "size": [0, 1] } ] }""",
            "bricks[0].size[0]: expected 0.1 to 27.2, got 0" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "bricks": [ { "position": [0, 0], "size": [40, 1] } ] }""",
            "bricks[0].size[0]: expected 0.1 to 27.2, got 40" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "bricks": [ { "position": [0, 0], "size": [2] } ] }""",
            "bricks[0].size: expected [width, height], got [2]" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "fixtures": [ { "kind": "clockBrick", "position": [0, 0], "size": [1, 20] } ] }""",
            "fixtures[0].size[1]: expected 0.1 to 13.8, got 20" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "bricks": [ { "position": [0, 0], "size": [2, 1], "unbreakable": "yes" } ] }""",
            "bricks[0].unbreakable: expected true or false, got \"yes\"" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "bricks": [ { "position": [0, 0], "size": [2, 1], "move": "diagonal" } ] }""",
            "bricks[0].move: expected sideways or vertical, got \"diagonal\"" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "bricks": [ { "position": [0, 0], "size": [2, 1], "powerUp": "gun" } ] }""",
            "bricks[0].powerUp: expected life, shield, flamer, burst, speed, static, uzi, laser, clock, time, bomb or dynamite, got \"gun\"" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "fixtures": [ { "kind": "trampoline", "position": [0, 0] } ] }""",
            "fixtures[0].kind: expected stopper, bumper, teleport, clockBrick, gear, getAngle or testBrick, got \"trampoline\"" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "fixtures": [ { "kind": "bumper", "position": [0, 0], "radius": 9 } ] }""",
            "fixtures[0].radius: expected 0.1 to 3, got 9" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "fixtures": [ { "kind": "stopper", "position": [0, 0], "speed": 2 } ] }""",
            "fixtures[0].speed: unknown field; expected one of kind, position, size" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "fixtures": [ { "kind": "teleport", "position": [-6, -6] } ] }""",
            "fixtures[0].to: missing" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "fixtures": [ { "position": [0, 0] } ] }""", "fixtures[0].kind: missing" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "fixtures": [ 3 ] }""", "fixtures[0]: expected an object, got 3" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "bricks": [1, "x", {"a": null}] }""", "bricks[0]: expected an object, got 1" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "bricks": [{{string.Join(", ", Enumerable.Repeat("1", 129))}}] }""",
            "bricks: at most 128 entries, got 129" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}], "powerUps": [{{string.Join(", ", Enumerable.Repeat("{}", 200))}}] }""",
            "powerUps: at most 128 entries, got 200" },
        { $$"""{ "format": 1, "time": 90, "bubbles": [{{string.Join(", ", Enumerable.Repeat(Bubble, 2000))}}] }""",
            "bubbles: at most 128 entries, got 2000" },
        { """{ "format": 1, "time": 90, "bubbles": [ { "template": "bubble", "size": "big", "color": "red", "position": [0, 2], "direction": "left", "children": [ {{Nine}} ] } ] }""".Replace("{{Nine}}", string.Join(", ", Enumerable.Repeat("""{ "size": "mini", "position": [0, 0], "direction": "left" }""", 9))),
            "bubbles[0].children: at most 8 entries, got 9" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_is_refused_with_one_line_naming_file_place_and_problem(string text, string problem)
    {
        // Parse takes the text and the name to report, so no file has to exist. The comparison
        // below is exact: changing a range, a field or the order of choices in the loader means
        // changing its row too. The unfinished text is 40 bytes long and its error names byte 41,
        // the first one past the end.
        var error = Assert.Throws<ContentException>(() => LevelLoader.Parse(text, 12, "levels/012.json", Templates));

        Assert.Equal("levels/012.json: " + problem, error.Message);
    }

    /// <summary>
    /// The loader must turn an absent file into its own exception instead of letting the file
    /// system's one through. This relies on the shipped content having no level 161, so take a
    /// higher number if the set grows that far.
    /// </summary>
    [Fact]
    public void A_missing_level_file_is_named()
    {
        var error = Assert.Throws<ContentException>(() => LevelLoader.Load(LevelLoader.DefaultContentRoot, 161, Templates));

        Assert.Equal("levels/161.json: missing", error.Message);
    }

    [Fact]
    public void A_bubble_without_listed_children_splits_as_its_template_says_down_to_the_minis()
    {
        var level = LevelLoader.Parse("""{ "format": 1, "time": 90, "bubbles": [ { "template": "bubble", "size": "big", "color": "green", "position": [-6, 2], "direction": "right" } ] }""",
            1, "levels/001.json", Templates);

        var big = Assert.Single(level.Bubbles);
        // The level gives only the big bubble; the rest comes from the splits: 1 big + 2 medium +
        // 4 small + 8 mini = 15.
        Assert.Equal(15, Count(big));
        // The parent moves right, yet its children go opposite ways, so a child's direction comes
        // from its split entry and not from the parent.
        Assert.Equal([-1, 1], big.Children.Select(c => c.Direction));
        Assert.All(big.Children, c => Assert.Equal(BubbleSize.Medium, c.Size));
        // Follows one path to the last generation: first medium, second small, then its minis.
        // Green is named only at the top, so finding it here shows that the colour is handed down
        // through each split.
        Assert.All(big.Children[0].Children[1].Children, c =>
        {
            Assert.Equal(BubbleSize.Mini, c.Size);
            Assert.Equal(BubbleColor.Green, c.Color);
            Assert.Empty(c.Children);
        });
    }

    /// <summary>
    /// The medium bubble lists a mini beside a small one. Skipping a size is allowed, because a
    /// child only has to be smaller than its parent.
    /// </summary>
    [Fact]
    public void Listed_children_replace_the_split_and_take_the_parent_colour_unless_they_name_one()
    {
        var level = LevelLoader.Parse("""
            { "format": 1, "time": 60, "weapons": ["laser", "shield"], "defaultWeapon": "laser", "bubbles": [
              { "template": "bubble", "size": "medium", "color": "blue", "position": [0, 2], "direction": "left", "hits": 2, "children": [
                { "size": "mini", "position": [0.5, 0], "direction": "right", "color": "yellow", "children": [] },
                { "size": "small", "position": [-0.5, 0], "direction": "left", "push": 4 } ] },
              { "template": "bubble", "kind": "nuke", "color": "red", "position": [5, 0], "direction": "right" } ] }
            """, 7, "levels/007.json", Templates);

        var medium = level.Bubbles[0];
        Assert.Equal(2, medium.Hits);
        Assert.Equal((BubbleColor.Yellow, 0), (medium.Children[0].Color, medium.Children[0].Children.Count));
        // This child names no colour, so it takes the parent's blue, and lists no children, so its
        // template still splits it in two. A list replaces the split of the bubble that holds it,
        // not the splits further down.
        Assert.Equal((BubbleColor.Blue, 4f, 2), (medium.Children[1].Color, medium.Children[1].Push, medium.Children[1].Children.Count));
        var nuke = level.Bubbles[1];
        // A nuke may not name a size in the file, but its record holds Medium, and the spacing
        // test below looks up the radius by that size.
        Assert.Equal((BubbleKind.Nuke, BubbleSize.Medium, 0), (nuke.Kind, nuke.Size, nuke.Children.Count));
        // The weapons list becomes flags: the named laser and shield are true, and uzi, which is
        // left out, must be false.
        Assert.Equal((60, true, true, DefaultWeapon.Laser), (level.Weapons.Time, level.Weapons.LaserGun, level.Weapons.Shield, level.Weapons.Default));
        Assert.False(level.Weapons.UziFire);
    }

    [Fact]
    public void Power_ups_and_bricks_are_read_into_their_records_with_the_defaults_filled_in()
    {
        var level = LevelLoader.Parse($$"""
            { "format": 1, "time": 60, "bubbles": [{{Bubble}}],
              "powerUps": [ { "kind": "dynamite", "position": [-3, 1.5] }, { "kind": "life", "position": [4, 0] } ],
              "bricks": [ { "position": [0, 2], "size": [3, 0.5] },
                          { "position": [5, 3], "size": [2, 0.5], "unbreakable": true, "vertical": true, "move": "vertical", "speed": 2.5,
                            "goLeft": true, "rotate": true, "rotatePause": 2, "powerUp": "uzi", "simple": true } ] }
            """, 7, "levels/007.json", Templates);

        Assert.Equal([(PowerUpKind.Dynamite, new Vector2(-3, 1.5f)), (PowerUpKind.Life, new Vector2(4, 0))],
            level.PowerUps.Select(p => (p.Kind, p.Position)));
        // The text gives only position and size, so equality with a record that sets just those
        // two shows that the loader's defaults are the record's own. The comparison is by value,
        // which brings a property added to the record later into the check.
        Assert.Equal(new BrickData { Position = new Vector2(0, 2), Size = new Vector2(3, 0.5f) }, level.Bricks[0]);
        Assert.Equal(new BrickData
        {
            Position = new Vector2(5, 3), Size = new Vector2(2, 0.5f), Unbreakable = true, Vertical = true, Move = BrickMove.Vertical,
            Speed = 2.5f, GoLeft = true, Rotate = true, RotatePause = 2, PowerUp = PowerUpKind.Uzi, Simple = true,
        }, level.Bricks[1]);
        // Leaving the list out gives an empty list and not null, which Assert.Empty would refuse.
        Assert.Empty(level.Fixtures);
    }

    [Fact]
    public void Fixtures_are_read_into_the_record_of_their_kind_with_the_defaults_filled_in()
    {
        var level = LevelLoader.Parse($$"""
            { "format": 1, "time": 60, "bubbles": [{{Bubble}}],
              "fixtures": [ { "kind": "stopper", "position": [-3, 1] },
                            { "kind": "bumper", "position": [2, 2], "radius": 1.2, "rotate": true, "move": "vertical", "speed": 2, "goLeft": true },
                            { "kind": "teleport", "position": [-8, -6], "to": [8, -6] },
                            { "kind": "clockBrick", "position": [0, 4], "size": [1, 1] },
                            { "kind": "gear", "position": [5, 5] } ] }
            """, 7, "levels/007.json", Templates);

        // The type argument gives the five different records a common element type, while equality
        // still looks at the actual type, so a bumper read as a gear would fail. The stopper's 0.3
        // by 0.3 size and the gear's radius 1 and speed 45 are defaults, as the text names none of
        // them. The order is that of the file.
        Assert.Equal<FixtureData>(
        [
            new StopperData { Position = new Vector2(-3, 1), Size = new Vector2(0.3f, 0.3f) },
            new BumperData { Position = new Vector2(2, 2), Radius = 1.2f, Rotate = true, Move = BrickMove.Vertical, Speed = 2, GoLeft = true },
            new TeleportData { Position = new Vector2(-8, -6), To = new Vector2(8, -6) },
            new ClockBrickData { Position = new Vector2(0, 4), Size = new Vector2(1, 1) },
            new GearData { Position = new Vector2(5, 5), Radius = 1, Speed = 45 },
        ], level.Fixtures);
    }

    [Fact]
    public void Every_shipped_level_loads()
    {
        var count = LevelLoader.CountLevels(LevelLoader.DefaultContentRoot);

        // Without this, a count of 0 would let the loop pass with no level loaded.
        Assert.True(count >= 5);
        for (var n = 1; n <= count; n++)
        {
            Assert.Equal(n, LevelLoader.Load(LevelLoader.DefaultContentRoot, n, Templates).Number);
        }
    }

    [Fact]
    public void No_shipped_teleport_pad_stands_under_the_on_screen_controls()
    {
        // The walking arrows end 8.4 units left of the middle and the fire pad begins 10.4 right of it; a pad is about
        // 1.3 wide, and one half under a faint arrow button reads as part of it.
        const float clear = 7.5f;
        for (var n = 1; n <= LevelLoader.CountLevels(LevelLoader.DefaultContentRoot); n++)
        {
            foreach (var teleport in LevelLoader.Load(LevelLoader.DefaultContentRoot, n, Templates).Fixtures.OfType<TeleportData>())
            {
                // Half a pad is about 0.65 wide, so on the left its middle must stay within 8.4 -
                // 0.65 = 7.75, and 7.5 keeps a little to spare. The right side would allow 10.4 -
                // 0.65 = 9.75, but the same limit is used for both, and for both ends of the
                // teleport.
                Assert.True(Math.Abs(teleport.Position.X) <= clear && Math.Abs(teleport.To.X) <= clear,
                    $"level {n}: a teleport pad at {teleport.Position.X} or {teleport.To.X} stands under the on-screen controls");
            }
        }
    }

    [Fact]
    public void No_shipped_bubble_starts_inside_a_brick_or_bumper_or_on_the_hero()
    {
        // A bubble placed into a block is flung out of it by the physics at GO, on a path nobody designed; a turning
        // brick claims the whole circle it sweeps. One drawn over the hero at the count-down reads as a hit.
        const float room = 0.2f;
        const float powerUpRadius = 0.9f;
        var hero = Templates.Hero;
        var heroSize = new Vector2(hero.Width, hero.Height);
        // The rectangle test needs the hero's middle, so half the height is added to the floor the
        // hero stands on.
        var heroAt = new Vector2(hero.StartX, Templates.Stage.FloorY + hero.Height / 2);
        for (var n = 1; n <= LevelLoader.CountLevels(LevelLoader.DefaultContentRoot); n++)
        {
            var level = LevelLoader.Load(LevelLoader.DefaultContentRoot, n, Templates);
            // Bubbles and power-ups become pairs of position and radius and go through the same
            // checks. A bubble's radius comes from its template and size, while power-ups share
            // one fixed radius. Only bubbles present at the start are taken, not the children they
            // hold.
            var round = level.Bubbles.Select(b => (b.Position, Templates.Bubbles[b.Template].Sizes[b.Size].Radius))
                .Concat(level.PowerUps.Select(p => (p.Position, powerUpRadius)));
            foreach (var (at, radius) in round)
            {
                // Distance from a point to an upright rectangle: the offset from its middle, less
                // half the size, with negative parts set to 0. For a 2 by 1 box and a point 2 to
                // the right of its middle, (2 - 1, 0 - 0.5) becomes (1, 0), so the distance is 1;
                // a radius of 0.7 leaves 0.3, which is enough. A point inside gives 0, and taking
                // off the radius makes that negative, so it fails.
                Assert.True(Vector2.Max(Vector2.Abs(at - heroAt) - heroSize / 2, Vector2.Zero).Length() - radius >= room,
                    $"level {n}: the bubble at {at} starts on the hero");
                foreach (var brick in level.Bricks)
                {
                    // A vertical brick is stored with its sizes as if lying down: 3 by 0.5 stands
                    // 0.5 wide and 3 high.
                    var size = brick.Vertical ? new Vector2(brick.Size.Y, brick.Size.X) : brick.Size;
                    // A turning brick sweeps a circle whose radius is half its diagonal, so one of
                    // 3 by 4 claims 5 / 2 = 2.5 around its middle. A still one is measured as a
                    // rectangle, like the hero.
                    var gap = brick.Rotate
                        ? Vector2.Distance(at, brick.Position) - size.Length() / 2
                        : Vector2.Max(Vector2.Abs(at - brick.Position) - size / 2, Vector2.Zero).Length();
                    Assert.True(gap - radius >= room, $"level {n}: the bubble at {at} starts inside or against the brick at {brick.Position}");
                }
                foreach (var bumper in level.Fixtures.OfType<BumperData>())
                {
                    Assert.True(Vector2.Distance(at, bumper.Position) - bumper.Radius - radius >= room,
                        $"level {n}: the bubble at {at} starts inside or against the bumper at {bumper.Position}");
                }
            }
        }
    }

    /// <summary>
    /// The two cases lie on either side of the limit of 8 entries in a list. With 9 the template
    /// file itself is refused. With 8 it loads, and the level is refused for its total: 1 + 8 + 64
    /// = 73 bubbles would still fit in 128, but the 512 minis do not.
    /// </summary>
    [Theory]
    [InlineData(9, "templates/bubbles.json: templates.bubble.big.split: at most 8 entries, got 9")]
    [InlineData(8, "levels/001.json: bubbles[0]: more than 128 bubbles in the level, splits included; the stage holds no more")]
    public void A_split_that_explodes_is_refused_in_the_template_or_where_a_level_meets_it(int children, string message)
    {
        // The templates are changed in a copy, because the shipped folder is shared with the other
        // tests. The finally block removes the copy even when an assertion fails.
        var root = Directory.CreateTempSubdirectory("vortiq-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "templates"));
            foreach (var file in Directory.GetFiles(Path.Combine(LevelLoader.DefaultContentRoot, "templates")))
            {
                File.Copy(file, Path.Combine(root, "templates", Path.GetFileName(file)));
            }
            var bubbles = Path.Combine(root, "templates", "bubbles.json");
            var child = """{ "position": [0, 0], "direction": "left" }""";
            // The entry names no size, so the same list can go under each template size that
            // splits.
            var wide = $"\"split\": [{string.Join(", ", Enumerable.Repeat(child, children))}]";
            // Every size but the mini splits this wide: 1 + 8 + 64 + 512 bubbles from one big one.
            var text = System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(bubbles), @"""split"": \[\s*(\{[^}]*\}\s*,?\s*)+\]", wide);
            // The pattern takes a split list of one or more objects without nested braces, so an
            // empty list stays as it is. If a change of layout in the shipped file stopped it from
            // matching, the normal split of 15 bubbles would load, nothing would be thrown and the
            // test would fail.
            File.WriteAllText(bubbles, text);

            // Templates.Load has to run inside the lambda, since in the case of 9 children it is
            // the call that throws.
            var error = Assert.Throws<ContentException>(() =>
                LevelLoader.Parse($$"""{ "format": 1, "time": 90, "bubbles": [{{Bubble}}] }""", 1, "levels/001.json", Templates.Load(root)));

            Assert.Equal(message, error.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Counts the bubble itself and all its descendants; one without children gives 1, as an empty
    /// sum is 0.
    /// </summary>
    private static int Count(BubbleData b) => 1 + b.Children.Sum(Count);
}
