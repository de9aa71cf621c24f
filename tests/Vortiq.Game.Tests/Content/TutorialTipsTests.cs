/*
 * Checks the tutorial tips in the shipped content, in broken files written to a temporary folder,
 * and in a folder that has none. The shipped tips must match the level files and have texts in
 * English and Spanish; a broken file must raise a ContentException of one line that names the
 * place.
 */
using Vortiq.Engine;
using Vortiq.Game.Content;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Tests.Content;

public class TutorialTipsTests
{
    [Fact]
    public void The_shipped_tips_open_the_first_levels_one_each_and_every_tip_has_its_title_and_text()
    {
        var tips = TutorialTips.Load(LevelLoader.DefaultContentRoot, TipPicture.Kinds);
        Assert.Equal([1, 2, 3, 4, 5], tips.Levels().Take(5));
        // A tip waits for its level number, or opens a level that exists.
        Assert.All(tips.Levels().Where(level => level != 0),
            level => Assert.True(File.Exists(Path.Combine(LevelLoader.DefaultContentRoot, "levels", LevelLoader.FileName(level))), $"level {level}"));

        var engine = new GameEngine();
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        foreach (var language in (string[])["en", "es"])
        {
            engine.Localization.Load(Path.Combine(LevelLoader.DefaultContentRoot, "lang"), language);
            // Texts are found by the tip's place in the list, counted from 0: the third tip uses
            // TUT2 and TITLE2. Moving a tip therefore means renumbering its texts in each
            // language.
            for (var n = 0; n < tips.Tips.Count; n++)
            {
                Assert.True(engine.Localization.Has($"TUT{n}") && engine.Localization.Has($"TITLE{n}"), $"{language}: tip {n}");
            }
        }
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The messages are beginnings, matched with StartsWith. An explicit level 0 is refused, while
    /// a tip that leaves its level out gets past that check, as the row about framed shows.
    /// </summary>
    [Theory]
    [InlineData("""{ "tips": [ { "level": 1, "picture": "clouds" } ] }""", "tips.json: tips[0].picture: expected one of")]
    [InlineData("""{ "tips": [ { "level": 1, "picture": "split" }, { "level": 1, "picture": "lives" } ] }""", "tips.json: tips[1].level: level 1 already opens with an earlier tip")]
    [InlineData("""{ "tips": [ { "level": 0, "picture": "split" } ] }""", "tips.json: tips[0].level:")]
    [InlineData("""{ "tips": [ { "picture": "split", "framed": "no" } ] }""", "tips.json: tips[0].framed: expected true or false")]
    [InlineData("""{ "tip": [] }""", "tips.json: tip: unknown field")]
    [InlineData("""{ "tips": [ """, "tips.json:")]
    public void A_broken_tips_file_is_refused_with_where_and_what(string json, string message)
    {
        var root = Directory.CreateTempSubdirectory("vortiq-tips-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, TutorialTips.FileName), json);
            var e = Assert.Throws<ContentException>(() => TutorialTips.Load(root, TipPicture.Kinds));
            Assert.StartsWith(message, e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_content_folder_without_tips_has_none()
    {
        var root = Directory.CreateTempSubdirectory("vortiq-tips-").FullName;
        Assert.Empty(TutorialTips.Load(root, TipPicture.Kinds).Tips);
        // Without the recursive flag this throws if the folder is not empty, so it also shows that
        // loading left nothing behind.
        Directory.Delete(root);
    }
}
