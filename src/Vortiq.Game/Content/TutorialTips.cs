namespace Vortiq.Game.Content;

/// <summary>
/// One tutorial tip: the level it opens (none until a level brings in its mechanic), the picture it shows and
/// whether the picture sits in a frame. Its texts are the language keys "TITLE" and "TUT" followed by its number,
/// which is its place in the list.
/// </summary>
public sealed record TipData(int? Level, string Picture, bool Framed);

/// <summary>The tutorial tips of the game, from tips.json; a content root without the file has none.</summary>
public sealed record TutorialTips(IReadOnlyList<TipData> Tips)
{
    public const string FileName = "tips.json";

    public static readonly TutorialTips None = new([]);

    /// <summary>The level of each tip by its number, 0 for a tip no level opens with yet.</summary>
    public int[] Levels() => Tips.Select(t => t.Level ?? 0).ToArray();

    public static TutorialTips Load(string contentRoot, IReadOnlyCollection<string> pictures)
    {
        var path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return None;
        }
        var root = ContentReader.ReadFile(path, FileName, out var r);
        r.Object(root, "", "tips");
        var entries = r.Array(root, "", "tips", required: true);
        var tips = new TipData[entries.Length];
        var opened = new HashSet<int>();
        for (var i = 0; i < entries.Length; i++)
        {
            var at = ContentReader.Index("tips", i);
            var e = r.Object(entries[i], at, "level", "picture", "framed");
            int? level = r.Has(e, "level") ? r.Int(e, at, "level", 1, LevelLoader.MaxLevel) : null;
            if (level is { } n && !opened.Add(n))
            {
                throw r.Error(ContentReader.Join(at, "level"), $"level {n} already opens with an earlier tip");
            }
            var picture = r.Text(e, at, "picture");
            if (!pictures.Contains(picture))
            {
                throw r.Error(ContentReader.Join(at, "picture"), $"expected one of {string.Join(", ", pictures)}, got \"{picture}\"");
            }
            var framed = r.Bool(e, at, "framed", fallback: true);
            tips[i] = new TipData(level, picture, framed);
        }
        return new TutorialTips(tips);
    }
}
