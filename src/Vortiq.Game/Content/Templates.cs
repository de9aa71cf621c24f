/*
 * Reads the JSON files of the templates folder into records that supply the bubble defaults, the
 * palette, the hero, the basic shot and the stage. Load runs one reader per file; each opens its
 * file through Open, checks the names at the root, then the format number, then the values, and
 * throws at the first problem, so Load returns a full set or nothing. LevelLoader needs the result
 * before it can read a level. The two classes also lean on each other's constants: the word tables
 * and MaxSplit here, the format check and stage limits there.
 */
using System.Numerics;
using System.Text.Json;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.Content;

/// <summary>How a bubble of one size looks and moves, and where its children wait inside it.</summary>
public sealed record BubbleSizeTemplate
{
    public required float Radius { get; init; }

    /// <summary>Horizontal push, without its sign.</summary>
    public required float Push { get; init; }

    /// <summary>Upward push of a floor bounce.</summary>
    public required float Height { get; init; }

    /// <summary>Speed cap, units per second.</summary>
    public required float MaxSpeed { get; init; }

    /// <summary>Body mass; with the push values it sets how hard each push is felt.</summary>
    public required float Mass { get; init; }

    /// <summary>Gravity scale: how quickly the bubble falls back, so how fast its bounce is.</summary>
    public required float Gravity { get; init; }

    /// <summary>The children a bubble of this size holds unless the level says otherwise: next size down.</summary>
    public required IReadOnlyList<SplitChild> Split { get; init; }
}

/// <summary>One child of a split: where it waits relative to its parent and which way it starts.</summary>
public readonly record struct SplitChild(Vector2 Position, int Direction);

public sealed record BubbleTemplate
{
    public required string Name { get; init; }
    /// <summary>
    /// Holds an entry for each of the four sizes, because ReadBubbles walks the whole of SizeWords.
    /// LevelLoader indexes it without testing and would fail on a gap.
    /// </summary>
    public required IReadOnlyDictionary<BubbleSize, BubbleSizeTemplate> Sizes { get; init; }
}

public sealed record HeroTemplate
{
    public required float Width { get; init; }
    public required float Height { get; init; }

    /// <summary>Walking force factor.</summary>
    public required float Speed { get; init; }

    /// <summary>
    /// Kept between −13.6 and 13.6 by ReadHero, the same side limits that level positions have.
    /// </summary>
    public required float StartX { get; init; }

    /// <summary>Body mass and linear drag: the walking rule leaves these to set how fast the hero really walks.</summary>
    public required float Mass { get; init; }
    public required float Drag { get; init; }
}

/// <summary>The basic shot: spawned at the floor beside the hero, rising to the top.</summary>
public sealed record ShotTemplate
{
    public required float Speed { get; init; }
    public required float Width { get; init; }
    public required float StartY { get; init; }
    public required float TopY { get; init; }

    /// <summary>Spawn offset from the hero's x, against its facing.</summary>
    public required float OffsetX { get; init; }
}

/// <summary>Walls, floor and ceiling of the stage and the camera that shows it.</summary>
public sealed record StageTemplate
{
    public required float CameraSize { get; init; }
    public required float FloorY { get; init; }
    public required float CeilingY { get; init; }
    public required float WallX { get; init; }
    public required float WallThickness { get; init; }
}

/// <summary>Everything in the templates folder.</summary>
public sealed record Templates
{
    /// <summary>
    /// Keyed by the name in bubbles.json, compared ordinally: "Basic" and "basic" would be two
    /// templates, and a level must use the exact spelling.
    /// </summary>
    public required IReadOnlyDictionary<string, BubbleTemplate> Bubbles { get; init; }
    /// <summary>
    /// Has an entry for every BubbleColor, since ReadBubbles asks for each word of ColorWords.
    /// </summary>
    public required IReadOnlyDictionary<BubbleColor, Color> Colors { get; init; }
    public required HeroTemplate Hero { get; init; }
    public required ShotTemplate Shot { get; init; }
    public required StageTemplate Stage { get; init; }

    /// <summary>
    /// The order must follow the BubbleSize enum: LevelLoader uses a size as an index into this
    /// table to name the parent in an error. ReadBubbles also walks it to decide which sizes a
    /// template must have.
    /// </summary>
    internal static readonly (string Word, BubbleSize Value)[] SizeWords =
        [("big", BubbleSize.Big), ("medium", BubbleSize.Medium), ("small", BubbleSize.Small), ("mini", BubbleSize.Mini)];

    /// <summary>
    /// Serves as the list of colours the palette has to define as well as the words a level may
    /// use, so a new entry here makes bubbles.json without that colour fail to load.
    /// </summary>
    internal static readonly (string Word, BubbleColor Value)[] ColorWords =
    [
        ("red", BubbleColor.Red), ("blue", BubbleColor.Blue), ("yellow", BubbleColor.Yellow), ("green", BubbleColor.Green),
        ("grey", BubbleColor.Grey), ("darkBlue", BubbleColor.DarkBlue), ("purple", BubbleColor.Purple),
    ];

    /// <summary>The most children one bubble splits into.</summary>
    public const int MaxSplit = 8;

    /// <summary>
    /// The value is the sign stored as a bubble's direction, so "left" becomes −1; the push itself
    /// is kept unsigned.
    /// </summary>
    internal static readonly (string Word, int Value)[] DirectionWords = [("left", -1), ("right", 1)];

    /// <summary>
    /// Initialisers run in the order written, and ReadBubbles hands back the colours through its
    /// out parameter, so Bubbles has to stay ahead of Colors.
    /// </summary>
    public static Templates Load(string contentRoot) => new()
    {
        Bubbles = ReadBubbles(contentRoot, out var colors),
        Colors = colors,
        Hero = ReadHero(contentRoot),
        Shot = ReadShot(contentRoot),
        Stage = ReadStage(contentRoot),
    };

    /// <summary>
    /// Opens one file by its full path while giving the reader the short form, such as
    /// "templates/hero.json", to name in messages. The reader that comes back belongs to that file,
    /// so values of another file mustn't be read through it.
    /// </summary>
    private static JsonElement Open(string contentRoot, string name, out ContentReader reader, out string source)
    {
        source = "templates/" + name;
        return ContentReader.ReadFile(Path.Combine(contentRoot, "templates", name), source, out reader);
    }

    /// <summary>
    /// Reads templates and palette together because they share one file. The templates are the
    /// return value, the colours the out parameter.
    /// </summary>
    private static Dictionary<string, BubbleTemplate> ReadBubbles(string contentRoot, out Dictionary<BubbleColor, Color> colors)
    {
        var root = Open(contentRoot, "bubbles.json", out var r, out _);
        r.Object(root, "", "format", "templates", "colors");
        LevelLoader.CheckFormat(r, root);

        var templates = new Dictionary<string, BubbleTemplate>(StringComparer.Ordinal);
        // Template names are free, so there is no fixed list to check against. The object's own
        // names are passed as the permitted ones, which leaves the check that it is an object at
        // all.
        var all = r.Object(r.Required(root, "", "templates"), "templates", AnyName(r.Required(root, "", "templates")));
        foreach (var template in all.EnumerateObject())
        {
            var at = ContentReader.Join("templates", template.Name);
            var sizes = new Dictionary<BubbleSize, BubbleSizeTemplate>();
            var obj = r.Object(template.Value, at, "big", "medium", "small", "mini");
            foreach (var (word, size) in SizeWords)
            {
                // All four sizes are read for each template, including those no level uses; a
                // missing size is an error here and not later, in the middle of a level's split.
                sizes[size] = ReadSize(r, obj, at, word, size);
            }
            templates[template.Name] = new BubbleTemplate { Name = template.Name, Sizes = sizes };
        }

        colors = new Dictionary<BubbleColor, Color>();
        var colorObj = r.Required(root, "", "colors");
        var names = new string[ColorWords.Length];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = ColorWords[i].Word;
        }
        r.Object(colorObj, "colors", names);
        foreach (var (word, color) in ColorWords)
        {
            var text = r.Text(colorObj, "colors", word);
            // The length test comes first, so an empty text never reaches text[0] and the short
            // "#FFF" form is refused. For "#E53935" the part after the sign is parsed as the
            // number 0xE53935 and passed to Color.FromHex.
            if (text.Length != 7 || text[0] != '#' || !uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var rgb))
            {
                throw r.Error(ContentReader.Join("colors", word), $"expected a colour like \"#E53935\", got \"{text}\"");
            }
            colors[color] = Color.FromHex(rgb);
        }
        return templates;
    }

    /// <summary>
    /// Reads one size of a template. "split" must be present even when there are no children, so a
    /// mini states an empty list. The children have only a place and a direction; their size, push
    /// and height are worked out when a level is read.
    /// </summary>
    private static BubbleSizeTemplate ReadSize(ContentReader r, JsonElement parent, string parentAt, string word, BubbleSize size)
    {
        var at = ContentReader.Join(parentAt, word);
        var obj = r.Object(r.Required(parent, parentAt, word), at, "radius", "push", "height", "maxSpeed", "mass", "gravity", "split");
        // More children than this make a split tree no stage holds: four sizes of eight are already 584 bubbles.
        var split = r.Array(obj, at, "split", required: true, max: MaxSplit);
        var children = new SplitChild[split.Length];
        // Mini is the last size, so there is no smaller one for its children to take.
        // LevelLoader.Split relies on this end point to stop.
        if (size == BubbleSize.Mini && split.Length > 0)
        {
            throw r.Error(ContentReader.Join(at, "split"), "mini bubbles hold no children");
        }
        for (var i = 0; i < split.Length; i++)
        {
            var childAt = ContentReader.Index(ContentReader.Join(at, "split"), i);
            var child = r.Object(split[i], childAt, "position", "direction");
            // Offsets are held to the same reach of 3 units as children listed in a level, so
            // LevelLoader can copy them without checking again.
            children[i] = new SplitChild(
                r.Point(child, childAt, "position", LevelLoader.ChildReach, -LevelLoader.ChildReach, LevelLoader.ChildReach),
                r.Choice(child, childAt, "direction", DirectionWords));
        }
        // None of these has a fallback, so each must be in the file. Radius, mass and top speed
        // have lower limits above zero, whereas push, height and gravity may be zero, giving a
        // bubble that doesn't drift, bounce or fall by that value.
        return new BubbleSizeTemplate
        {
            Radius = r.Float(obj, at, "radius", 0.05f, 4),
            Push = r.Float(obj, at, "push", 0, 1000),
            Height = r.Float(obj, at, "height", 0, 2000),
            MaxSpeed = r.Float(obj, at, "maxSpeed", 0.1f, 100),
            Mass = r.Float(obj, at, "mass", 0.0001f, 100),
            Gravity = r.Float(obj, at, "gravity", 0, 10),
            Split = children,
        };
    }

    /// <summary>
    /// Every value is required. Mass has to be above zero, but speed and drag may be zero.
    /// </summary>
    private static HeroTemplate ReadHero(string contentRoot)
    {
        var root = Open(contentRoot, "hero.json", out var r, out _);
        r.Object(root, "", "format", "width", "height", "speed", "startX", "mass", "drag");
        LevelLoader.CheckFormat(r, root);
        return new HeroTemplate
        {
            Width = r.Float(root, "", "width", 0.1f, 5),
            Height = r.Float(root, "", "height", 0.1f, 5),
            Speed = r.Float(root, "", "speed", 0, 100),
            StartX = r.Float(root, "", "startX", -LevelLoader.StageX, LevelLoader.StageX),
            Mass = r.Float(root, "", "mass", 0.00001f, 100),
            Drag = r.Float(root, "", "drag", 0, 100),
        };
    }

    /// <summary>
    /// The heights may lie anywhere from −20 to 20, a wider span than the stage's own −7 to 6.8.
    /// The offset is signed, so a negative value puts the shot on the other side of the hero.
    /// </summary>
    private static ShotTemplate ReadShot(string contentRoot)
    {
        var root = Open(contentRoot, "shot.json", out var r, out _);
        r.Object(root, "", "format", "speed", "width", "startY", "topY", "offsetX");
        LevelLoader.CheckFormat(r, root);
        return new ShotTemplate
        {
            Speed = r.Float(root, "", "speed", 0.1f, 200),
            Width = r.Float(root, "", "width", 0.01f, 5),
            StartY = r.Float(root, "", "startY", -20, 20),
            TopY = r.Float(root, "", "topY", -20, 20),
            OffsetX = r.Float(root, "", "offsetX", -5, 5),
        };
    }

    /// <summary>
    /// These values don't move the limits that level positions are checked against; those are the
    /// constants StageX, FloorY and CeilingY in LevelLoader. Anyone changing the floor, ceiling or
    /// walls in stage.json has to look at both.
    /// </summary>
    private static StageTemplate ReadStage(string contentRoot)
    {
        var root = Open(contentRoot, "stage.json", out var r, out _);
        r.Object(root, "", "format", "cameraSize", "floorY", "ceilingY", "wallX", "wallThickness");
        LevelLoader.CheckFormat(r, root);
        return new StageTemplate
        {
            CameraSize = r.Float(root, "", "cameraSize", 1, 50),
            FloorY = r.Float(root, "", "floorY", -50, 50),
            CeilingY = r.Float(root, "", "ceilingY", -50, 50),
            WallX = r.Float(root, "", "wallX", 0.5f, 50),
            WallThickness = r.Float(root, "", "wallThickness", 0.05f, 10),
        };
    }

    /// <summary>
    /// Lists the names an object carries, for ReadBubbles to pass back as the permitted ones. For a
    /// value that isn't an object it returns none instead of letting EnumerateObject throw, which
    /// leaves the error to the reader's own check, with the place in the file named.
    /// </summary>
    private static string[] AnyName(JsonElement obj)
    {
        if (obj.ValueKind != JsonValueKind.Object)
        {
            return [];
        }
        var names = new List<string>();
        foreach (var p in obj.EnumerateObject())
        {
            names.Add(p.Name);
        }
        return names.ToArray();
    }
}
