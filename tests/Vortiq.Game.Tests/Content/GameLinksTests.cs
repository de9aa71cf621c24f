/*
 * Loads broken links files from a temporary folder and checks that GameLinks.Load throws a
 * ContentException whose message starts with the file, then the field, then the problem.
 */
using Vortiq.Game.Content;

namespace Vortiq.Game.Tests.Content;

public class GameLinksTests
{
    [Theory]
    [InlineData(null, "links.json: missing")]
    [InlineData("""{ "privacyPolicy": "https://a.example/p", "package": "p", "androidStore": "https://s/?id=" }""", "links.json: amazonStore: missing")]
    [InlineData("""{ "privacyPolicy": 3, "package": "p", "androidStore": "a", "amazonStore": "b" }""", "links.json: privacyPolicy: expected")]
    [InlineData("""{ "privacy": "x", "package": "p", "androidStore": "a", "amazonStore": "b" }""", "links.json: privacy: unknown field")]
    public void A_broken_links_file_is_refused_with_where_and_what(string? json, string message)
    {
        var root = Directory.CreateTempSubdirectory("vortiq-links-").FullName;
        try
        {
            // Null stands for no file at all in a folder that exists. The row with the unknown
            // privacy field also lacks privacyPolicy, so the unknown field has to be reported
            // first.
            if (json != null)
            {
                File.WriteAllText(Path.Combine(root, GameLinks.FileName), json);
            }
            var e = Assert.Throws<ContentException>(() => GameLinks.Load(root));
            Assert.StartsWith(message, e.Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
