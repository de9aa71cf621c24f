/*
 * Turns a level's JSON text into a LevelData that has passed its checks and needs no further
 * defaults. Load, LoadFile and Parse differ only in where the text comes from and how messages
 * name it; all three end in Read. ReadBubble and ReadChildren call each other down the trees a
 * level spells out, while Split grows the rest from the templates, and one BubbleBudget counts
 * both. Fixtures are handed to their readers through FixtureKinds. The templates must be loaded
 * first, since bubbles take their defaults from them. CountLevels and MissingLevels look at
 * directory entries only and parse nothing.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vortiq.Game.FrontEnd;

namespace Vortiq.Game.Content;

/// <summary>
/// Reads level files (levels/001.json for level 1) and checks them against the templates. A file with an error is
/// refused whole with a <see cref="ContentException"/> whose message names the file, the place and the problem.
/// </summary>
public static class LevelLoader
{
    /// <summary>
    /// CheckFormat compares this with the "format" of level files and template files alike, so
    /// raising it refuses files of both sorts that still say 1.
    /// </summary>
    public const int Format = 1;

    /// <summary>Inside the side walls.</summary>
    internal const float StageX = 13.6f;

    /// <summary>
    /// With StageX and CeilingY this bounds a stage position: x from −13.6 to 13.6, y from −7 to
    /// 6.8. The size limits derive from the same numbers, so a block may be at most 27.2 wide and
    /// 13.8 high.
    /// </summary>
    internal const float FloorY = -7f;
    internal const float CeilingY = 6.8f;

    /// <summary>How far from its parent's centre a child bubble may wait.</summary>
    internal const float ChildReach = 3f;

    /// <summary>
    /// The most bubbles one level may hold, splits included: more than the stage has room for, and the most the
    /// physics and the autoplayer's look-ahead are built to follow.
    /// </summary>
    public const int MaxBubbles = 128;

    /// <summary>The highest level number: the last of the last world's.</summary>
    public const int MaxLevel = SceneLoader.Worlds * SceneLoader.LevelsPerWorld;

    private const int MaxTime = 999;
    private const int MaxHits = 9;
    /// <summary>
    /// Also the smallest radius of a bumper or gear, so a change here moves those limits too.
    /// </summary>
    private const float MinBrickSide = 0.1f;
    /// <summary>
    /// Bumpers share this limit with bricks.
    /// </summary>
    private const float MaxBrickSpeed = 50;
    private const float MaxRotatePause = 60;

    private static readonly (string Word, BubbleKind Value)[] KindWords =
        [("normal", BubbleKind.Normal), ("nuke", BubbleKind.Nuke), ("deathBomb", BubbleKind.DeathBomb)];

    /// <summary>
    /// DefaultWeapon.None has no word here: a level gets it by leaving "defaultWeapon" out.
    /// </summary>
    private static readonly (string Word, DefaultWeapon Value)[] DefaultWords =
    [
        ("uzi", DefaultWeapon.Uzi), ("burst", DefaultWeapon.Burst), ("static", DefaultWeapon.Static),
        ("laser", DefaultWeapon.Laser), ("flamer", DefaultWeapon.Flamer),
    ];

    /// <summary>
    /// Used in both directions: the readers look a word up for its kind, and PowerUpWord looks a
    /// kind up for its word. A new PowerUpKind needs an entry, or PowerUpWord finds nothing and
    /// returns null for it.
    /// </summary>
    internal static readonly (string Word, PowerUpKind Value)[] PowerUpWords =
    [
        ("life", PowerUpKind.Life), ("shield", PowerUpKind.Shield), ("flamer", PowerUpKind.Flamer),
        ("burst", PowerUpKind.Burst), ("speed", PowerUpKind.Speed), ("static", PowerUpKind.Static),
        ("uzi", PowerUpKind.Uzi), ("laser", PowerUpKind.Laser), ("clock", PowerUpKind.Clock),
        ("time", PowerUpKind.Time), ("bomb", PowerUpKind.Bomb), ("dynamite", PowerUpKind.Dynamite),
    ];

    /// <summary>A power-up's word in a level file.</summary>
    public static string PowerUpWord(PowerUpKind kind) => Array.Find(PowerUpWords, w => w.Value == kind).Word;

    /// <summary>
    /// BrickMove.None has no word; bricks and bumpers that leave "move" out stand still.
    /// </summary>
    private static readonly (string Word, BrickMove Value)[] MoveWords =
        [("sideways", BrickMove.Sideways), ("vertical", BrickMove.Vertical)];

    /// <summary>
    /// Each fixture kind by its word in "kind", with the reader of its record; the reader gets the fixture's object,
    /// its place in the file and its position, already checked.
    /// </summary>
    private static readonly (string Word, Func<ContentReader, JsonElement, string, Vector2, FixtureData> Read)[] FixtureKinds =
    [
        ("stopper", ReadStopper), ("bumper", ReadBumper), ("teleport", ReadTeleport), ("clockBrick", ReadClockBrick),
        ("gear", ReadGear), ("getAngle", ReadGetAngle), ("testBrick", ReadTestBrick),
    ];

    /// <summary>
    /// Gears are held to this radius as well as bumpers.
    /// </summary>
    private const float MaxBumperRadius = 3;
    private const float MaxGearSpeed = 720;

    /// <summary>
    /// Each value is an index into the weapons array in Read, which copies the flags out by the
    /// same numbers. Change the two together: "shield" sets weapons[5], and that is what
    /// LevelWeapons.Shield is read from.
    /// </summary>
    private static readonly (string Word, int Value)[] WeaponWords =
        [("uzi", 0), ("burst", 1), ("static", 2), ("laser", 3), ("fireTrail", 4), ("shield", 5), ("flamer", 6)];

    /// <summary>The content folder next to the game.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>
    /// Pads to three digits, so level 7 is "007.json". The invariant culture keeps the name the
    /// same whatever the player's regional settings are.
    /// </summary>
    public static string FileName(int level) => level.ToString("000", CultureInfo.InvariantCulture) + ".json";

    /// <summary>
    /// The highest level number with an entry in the levels folder (a file, or anything else by a level's name).
    /// Every number up to it is a level: one whose file is missing or broken says so when it is played, rather than
    /// hiding the levels after it.
    /// </summary>
    public static int CountLevels(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "levels");
        // Enumerating a folder that doesn't exist would throw, so no folder simply means no
        // levels.
        if (!Directory.Exists(folder))
        {
            return 0;
        }
        var highest = 0;
        // This lists folders as well as files. A folder called "004.json" therefore counts as
        // level 4 here, while MissingLevels, which asks for a file, reports 4 as missing.
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "???.json"))
        {
            var name = Path.GetFileNameWithoutExtension(entry);
            // NumberStyles.None takes digits only, so signs and spaces are refused. Building the
            // name again from the number and comparing it accepts just the exact spelling that
            // Load will later open; "001.JSON" is not counted, even where the file system ignores
            // case.
            if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= MaxLevel && FileName(n) == Path.GetFileName(entry))
            {
                highest = Math.Max(highest, n);
            }
        }
        return highest;
    }

    /// <summary>The level numbers up to <paramref name="count"/> that have no file of their own.</summary>
    public static IEnumerable<int> MissingLevels(string contentRoot, int count)
    {
        // With 001.json and 003.json present, CountLevels gives 3 and this yields 2. As an
        // iterator it checks each file only when the caller asks for the next number, so the
        // answer reflects the disk at that moment.
        for (var n = 1; n <= count; n++)
        {
            if (!File.Exists(Path.Combine(contentRoot, "levels", FileName(n))))
            {
                yield return n;
            }
        }
    }

    /// <summary>
    /// The file is opened by its full path, but messages and LevelData.Source carry the short
    /// "levels/001.json" form.
    /// </summary>
    public static LevelData Load(string contentRoot, int level, Templates templates)
    {
        var source = "levels/" + FileName(level);
        var root = ContentReader.ReadFile(Path.Combine(contentRoot, "levels", FileName(level)), source, out var reader);
        return Read(reader, root, level, source, templates);
    }

    /// <summary>Reads any level file as level <paramref name="level"/>; messages name the file as it was given.</summary>
    public static LevelData LoadFile(string path, int level, Templates templates)
    {
        var root = ContentReader.ReadFile(path, path, out var reader);
        return Read(reader, root, level, path, templates);
    }

    /// <summary>Reads a level from text, as if it were the file <paramref name="source"/>.</summary>
    public static LevelData Parse(string text, int level, string source, Templates templates)
    {
        var root = ContentReader.ReadText(text, source, out var reader);
        return Read(reader, root, level, source, templates);
    }

    /// <summary>
    /// Shared with the template readers, which call it straight after checking the names at the
    /// root, before any other value is interpreted.
    /// </summary>
    internal static void CheckFormat(ContentReader r, JsonElement root)
    {
        var format = r.Required(root, "", "format");
        // The kind is tested first because TryGetInt32 throws on anything but a JSON number. A
        // quoted "1" is thus refused with the proper message.
        if (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var value) || value != Format)
        {
            throw r.Error("format", $"expected {Format}, got {format.GetRawText()}");
        }
    }

    /// <summary>
    /// The order decides which problem is reported when a file has several: names and format first,
    /// then weapons and bubbles, then the time limit, the default weapon and the remaining lists,
    /// in the order of the initialiser below.
    /// </summary>
    private static LevelData Read(ContentReader r, JsonElement root, int level, string source, Templates templates)
    {
        r.Object(root, "", "format", "time", "weapons", "defaultWeapon", "bubbles", "bricks", "powerUps", "fixtures");
        CheckFormat(r, root);

        var weapons = new bool[WeaponWords.Length];
        var list = r.Array(root, "", "weapons", required: false);
        for (var i = 0; i < list.Length; i++)
        {
            // Only a flag is set, so a weapon listed twice counts once and the order of the list
            // doesn't matter.
            weapons[Word(r, list[i], ContentReader.Index("weapons", i), WeaponWords)] = true;
        }

        var bubbles = r.Array(root, "", "bubbles", required: true, max: MaxBubbles);
        if (bubbles.Length == 0)
        {
            throw r.Error("bubbles", "a level needs at least one bubble");
        }
        var read = new BubbleData[bubbles.Length];
        // One budget serves all the bubbles of the level. A new one for each would let every tree
        // reach the limit by itself.
        var budget = new BubbleBudget();
        for (var i = 0; i < bubbles.Length; i++)
        {
            read[i] = ReadBubble(r, bubbles[i], ContentReader.Index("bubbles", i), templates, parent: null, budget);
        }

        return new LevelData
        {
            Number = level,
            Source = source,
            Weapons = new LevelWeapons
            {
                Time = r.Int(root, "", "time", 1, MaxTime),
                UziFire = weapons[0],
                FireBurst = weapons[1],
                StaticFire = weapons[2],
                LaserGun = weapons[3],
                FireTrail = weapons[4],
                Shield = weapons[5],
                Flamer = weapons[6],
                Default = r.Choice(root, "", "defaultWeapon", DefaultWords, DefaultWeapon.None),
            },
            Bubbles = read,
            PowerUps = ReadList(r, root, "powerUps", ReadPowerUp),
            Bricks = ReadList(r, root, "bricks", ReadBrick),
            Fixtures = ReadList(r, root, "fixtures", ReadFixture),
        };
    }

    /// <summary>
    /// Reads an optional list item by item and gives each reader its place, such as the third entry
    /// of "bricks", for use in messages. The first bad item throws, so no partly filled array is
    /// ever returned.
    /// </summary>
    private static T[] ReadList<T>(ContentReader r, JsonElement root, string name, Func<ContentReader, JsonElement, string, T> read)
    {
        var listed = r.Array(root, "", name, required: false);
        var items = new T[listed.Length];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = read(r, listed[i], ContentReader.Index(name, i));
        }
        return items;
    }

    private static Vector2 StagePoint(ContentReader r, JsonElement obj, string at) =>
        r.Point(obj, at, "position", StageX, FloorY, CeilingY);

    private static PowerUpData ReadPowerUp(ContentReader r, JsonElement e, string at)
    {
        var obj = r.Object(e, at, "kind", "position");
        return new PowerUpData { Kind = r.Choice(obj, at, "kind", PowerUpWords), Position = StagePoint(r, obj, at) };
    }

    /// <summary>
    /// Position and size are read without a fallback, so a brick must state both; the other values
    /// have defaults. "powerUp" is tested for presence first, because null has to mean an empty
    /// brick: the enum's zero value is Life, a real power-up.
    /// </summary>
    private static BrickData ReadBrick(ContentReader r, JsonElement e, string at)
    {
        var obj = r.Object(e, at, "position", "size", "unbreakable", "vertical", "move", "speed", "goLeft", "rotate", "rotatePause", "powerUp", "simple");
        return new BrickData
        {
            Position = StagePoint(r, obj, at),
            Size = Size(r, obj, at),
            Unbreakable = r.Bool(obj, at, "unbreakable", false),
            Vertical = r.Bool(obj, at, "vertical", false),
            Move = r.Choice(obj, at, "move", MoveWords, BrickMove.None),
            Speed = r.Float(obj, at, "speed", 0, MaxBrickSpeed, 1),
            GoLeft = r.Bool(obj, at, "goLeft", false),
            Rotate = r.Bool(obj, at, "rotate", false),
            RotatePause = r.Float(obj, at, "rotatePause", 0, MaxRotatePause, 0),
            PowerUp = r.Has(obj, "powerUp") ? r.Choice(obj, at, "powerUp", PowerUpWords) : null,
            Simple = r.Bool(obj, at, "simple", false),
        };
    }

    /// <summary>
    /// Which names a fixture may carry depends on its kind, so "kind" is read before the names are
    /// checked, and each reader makes that check itself. A new kind needs an entry in FixtureKinds
    /// and a reader whose name list includes "kind" and "position", although the position is
    /// already read here.
    /// </summary>
    private static FixtureData ReadFixture(ContentReader r, JsonElement e, string at)
    {
        // Looking for "kind" only makes sense in an object. For anything else this call is made
        // for the error it raises, not for its result.
        if (e.ValueKind != JsonValueKind.Object)
        {
            r.Object(e, at);
        }
        var word = r.Text(e, at, "kind");
        foreach (var (kind, read) in FixtureKinds)
        {
            if (kind == word)
            {
                return read(r, e, at, StagePoint(r, e, at));
            }
        }
        throw r.Error(ContentReader.Join(at, "kind"), FixtureKinds.Length == 0
            ? $"no fixture of kind \"{word}\" exists"
            : $"expected {ContentReader.Listed(FixtureKinds)}, got \"{word}\"");
    }

    /// <summary>
    /// Reads a [width, height] pair between 0.1 and the full extent of the stage. Bricks pass no
    /// fallback and so must give a size; stoppers, crates and layout blocks pass one, which is used
    /// only when "size" is absent.
    /// </summary>
    private static Vector2 Size(ContentReader r, JsonElement obj, string at, Vector2? fallback = null)
    {
        if (fallback is { } given && !r.Has(obj, "size"))
        {
            return given;
        }
        return r.Point(obj, at, "size", MinBrickSide, StageX * 2, MinBrickSide, CeilingY - FloorY, "[width, height]");
    }

    private static FixtureData ReadStopper(ContentReader r, JsonElement e, string at, Vector2 position)
    {
        r.Object(e, at, "kind", "position", "size");
        return new StopperData { Position = position, Size = Size(r, e, at, new Vector2(0.3f, 0.3f)) };
    }

    private static FixtureData ReadBumper(ContentReader r, JsonElement e, string at, Vector2 position)
    {
        r.Object(e, at, "kind", "position", "radius", "rotate", "move", "speed", "goLeft");
        return new BumperData
        {
            Position = position,
            Radius = r.Float(e, at, "radius", MinBrickSide, MaxBumperRadius, 0.7f),
            Rotate = r.Bool(e, at, "rotate", false),
            Move = r.Choice(e, at, "move", MoveWords, BrickMove.None),
            Speed = r.Float(e, at, "speed", 0, MaxBrickSpeed, 1),
            GoLeft = r.Bool(e, at, "goLeft", false),
        };
    }

    /// <summary>
    /// Only the horizontal distance between the pads counts. From x = −3, a far pad at x = 0.5 is
    /// 3.5 away and refused, while one at x = 1 is exactly 4 away and accepted; a difference in
    /// height doesn't help.
    /// </summary>
    private static FixtureData ReadTeleport(ContentReader r, JsonElement e, string at, Vector2 position)
    {
        r.Object(e, at, "kind", "position", "to");
        var to = r.Point(e, at, "to", StageX, FloorY, CeilingY);
        if (MathF.Abs(to.X - position.X) < TeleportGap)
        {
            throw r.Error(ContentReader.Join(at, "to"), $"the pads must stand at least {TeleportGap.ToString(CultureInfo.InvariantCulture)} apart");
        }
        return new TeleportData { Position = position, To = to };
    }

    /// <summary>Room for the hero to be put down beside either pad without touching the other.</summary>
    public const float TeleportGap = 4;

    private static FixtureData ReadClockBrick(ContentReader r, JsonElement e, string at, Vector2 position)
    {
        r.Object(e, at, "kind", "position", "size");
        return new ClockBrickData { Position = position, Size = Size(r, e, at, new Vector2(1.2f, 1.2f)) };
    }

    /// <summary>
    /// The sign of the speed carries the direction, hence a range from −720 to 720. The default of
    /// 45 degrees a second makes a full turn in 8 seconds.
    /// </summary>
    private static FixtureData ReadGear(ContentReader r, JsonElement e, string at, Vector2 position)
    {
        r.Object(e, at, "kind", "position", "radius", "speed");
        return new GearData
        {
            Position = position,
            Radius = r.Float(e, at, "radius", MinBrickSide, MaxBumperRadius, 1),
            Speed = r.Float(e, at, "speed", -MaxGearSpeed, MaxGearSpeed, 45),
        };
    }

    private static FixtureData ReadGetAngle(ContentReader r, JsonElement e, string at, Vector2 position)
    {
        r.Object(e, at, "kind", "position", "size");
        return new GetAngleData { Position = position, Size = Size(r, e, at, new Vector2(1, 1)) };
    }

    private static FixtureData ReadTestBrick(ContentReader r, JsonElement e, string at, Vector2 position)
    {
        r.Object(e, at, "kind", "position", "size");
        return new TestBrickData { Position = position, Size = Size(r, e, at, new Vector2(1, 1)) };
    }

    /// <summary>
    /// One bubble and its split tree. A child takes its parent's template and colour unless it names its own; a
    /// bubble that lists no children gets the template's split for its size.
    /// </summary>
    private static BubbleData ReadBubble(ContentReader r, JsonElement e, string at, Templates templates, BubbleData? parent, BubbleBudget budget)
    {
        // Counted before anything is read, so the bubble that breaks the limit is refused before
        // its own children are looked at.
        budget.Take(r, at);
        var obj = r.Object(e, at, "template", "size", "color", "position", "direction", "push", "height", "hits", "kind", "children");
        // The parent's template is the fallback; a bubble on stage has no parent and passes null.
        var template = r.Text(obj, at, "template", parent?.Template);
        if (!templates.Bubbles.TryGetValue(template, out var bubbleTemplate))
        {
            throw r.Error(ContentReader.Join(at, "template"), $"no bubble template \"{template}\" in templates/bubbles.json");
        }

        var kind = r.Choice(obj, at, "kind", KindWords, BubbleKind.Normal);
        BubbleSize size;
        // Only normal bubbles state a size. For the others Medium is filled in, which also picks
        // the template entry their default push and height come from.
        if (kind == BubbleKind.Normal)
        {
            size = r.Choice(obj, at, "size", Templates.SizeWords);
        }
        else if (r.Has(obj, "size"))
        {
            throw r.Error(ContentReader.Join(at, "size"), "nuke and death-bomb bubbles have one size and take none");
        }
        else
        {
            size = BubbleSize.Medium;
        }
        // The enum runs from Big = 0 to Mini = 3, so a greater value is a smaller bubble. In a
        // medium parent (1), a medium child (1) is refused and a small one (2) accepted; a step
        // may be skipped, as with a mini inside a big one. Nukes and death bombs are exempt, since
        // their size is fixed at Medium and they could otherwise wait only in big bubbles.
        if (parent != null && size <= parent.Size && kind == BubbleKind.Normal)
        {
            throw r.Error(ContentReader.Join(at, "size"), $"a child must be smaller than its {Templates.SizeWords[(int)parent.Size].Word} parent");
        }

        // The lookup needs no test, because the template reader fills in all four sizes for every
        // template.
        var sizeTemplate = bubbleTemplate.Sizes[size];
        // The same name has two meanings: a place on the stage for a bubble without a parent, and
        // for a child an offset of up to 3 units each way from the parent's centre.
        var position = parent == null
            ? r.Point(obj, at, "position", StageX, FloorY, CeilingY)
            : r.Point(obj, at, "position", ChildReach, -ChildReach, ChildReach);
        var bubble = new BubbleData
        {
            Template = template,
            Size = size,
            Color = r.Choice(obj, at, "color", Templates.ColorWords, parent?.Color),
            Position = position,
            Direction = r.Choice(obj, at, "direction", Templates.DirectionWords),
            Push = r.Float(obj, at, "push", 0, 1000, sizeTemplate.Push),
            Height = r.Float(obj, at, "height", 0, 2000, sizeTemplate.Height),
            Hits = r.Int(obj, at, "hits", 1, MaxHits, 1),
            Kind = kind,
        };
        // The children need this bubble's template, colour, size and kind, so it is built without
        // them first and then copied with the list added.
        return bubble with { Children = ReadChildren(r, obj, at, templates, bubble, sizeTemplate, budget) };
    }

    /// <summary>
    /// Chooses between three outcomes: the children the level lists, none for bubbles that can't
    /// hold any, or the template's split. A "children" entry takes precedence even when empty, so
    /// [] gives a big bubble that releases nothing.
    /// </summary>
    private static BubbleData[] ReadChildren(ContentReader r, JsonElement obj, string at, Templates templates, BubbleData bubble, BubbleSizeTemplate sizeTemplate, BubbleBudget budget)
    {
        var childrenAt = ContentReader.Join(at, "children");
        var holdsNone = bubble.Kind != BubbleKind.Normal || bubble.Size == BubbleSize.Mini;
        if (r.Has(obj, "children"))
        {
            var listed = r.Array(obj, at, "children", required: true, max: Templates.MaxSplit);
            // An empty list is accepted on a mini, nuke or death bomb, because it asks for nothing
            // they can't have.
            if (listed.Length > 0 && holdsNone)
            {
                throw r.Error(childrenAt, bubble.Kind == BubbleKind.Normal
                    ? "mini bubbles hold no children"
                    : "nuke and death-bomb bubbles hold no children");
            }
            var children = new BubbleData[listed.Length];
            for (var i = 0; i < listed.Length; i++)
            {
                children[i] = ReadBubble(r, listed[i], ContentReader.Index(childrenAt, i), templates, bubble, budget);
            }
            return children;
        }
        // Must come before Split: a nuke is Medium and would otherwise receive the medium
        // template's children, and a mini has no next size to look up.
        if (holdsNone)
        {
            return [];
        }
        return Split(r, at, templates, bubble, sizeTemplate, budget);
    }

    /// <summary>The template's split, all the way down to the minis.</summary>
    private static BubbleData[] Split(ContentReader r, string at, Templates templates, BubbleData parent, BubbleSizeTemplate sizeTemplate, BubbleBudget budget)
    {
        // The caller has ruled out minis, so the next enum value is always a real size: Big gives
        // Medium, Small gives Mini.
        var childSize = parent.Size + 1;
        var childTemplate = templates.Bubbles[parent.Template].Sizes[childSize];
        var children = new BubbleData[sizeTemplate.Split.Count];
        for (var i = 0; i < children.Length; i++)
        {
            // Generated bubbles draw on the same budget as listed ones. If big, medium and small
            // each split in two, one big bubble costs 1 + 2 + 4 + 8 = 15, so eight of them make
            // 120 and a ninth passes 128. The place reported is that of the listed bubble whose
            // split was being filled in.
            budget.Take(r, at);
            var place = sizeTemplate.Split[i];
            var child = new BubbleData
            {
                Template = parent.Template,
                Size = childSize,
                Color = parent.Color,
                Position = place.Position,
                Direction = place.Direction,
                Push = childTemplate.Push,
                Height = childTemplate.Height,
            };
            // The recursion ends at minis, at most three levels below a big bubble. Hits and kind
            // aren't passed on: generated children are normal bubbles destroyed by one hit, even
            // under a parent that takes nine.
            children[i] = childSize == BubbleSize.Mini ? child : child with { Children = Split(r, at, templates, child, childTemplate, budget) };
        }
        return children;
    }

    /// <summary>
    /// Looks up one array element by exact, case-sensitive match. A non-string falls through to the
    /// same error as an unknown word, since GetString would throw its own exception on a number.
    /// </summary>
    private static int Word(ContentReader r, JsonElement e, string at, (string Word, int Value)[] words)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString();
            foreach (var (w, v) in words)
            {
                if (w == text)
                {
                    return v;
                }
            }
        }
        var names = new string[words.Length];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = words[i].Word;
        }
        // Joins all but the last word with commas and the last with "or". The table must therefore
        // have at least one entry. The raw JSON is quoted back, so the message also works for
        // values that aren't strings.
        throw r.Error(at, $"expected {string.Join(", ", names[..^1])} or {names[^1]}, got {e.GetRawText()}");
    }

    /// <summary>Counts the bubbles of a level as they are read, so a split tree that explodes stops at the limit.</summary>
    private sealed class BubbleBudget
    {
        /// <summary>
        /// The count is held in a class so that all the recursive calls share it; a struct would be
        /// copied at each call and lose what the branches below had taken.
        /// </summary>
        private int taken;

        public void Take(ContentReader r, string at)
        {
            // Bubble 128 still passes and bubble 129 throws.
            if (++taken > MaxBubbles)
            {
                throw r.Error(at, $"more than {MaxBubbles} bubbles in the level, splits included; the stage holds no more");
            }
        }
    }
}
