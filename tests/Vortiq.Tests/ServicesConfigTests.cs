/*
 * Checks how the services settings are read, from a folder through Load and from raw bytes through
 * Parse. A setting that cannot be used stays off and costs one log line while the others apply; a
 * file that is no JSON object at all gives ServicesConfig.None. The Parse helpers attach a
 * MemoryLogSink so that the tests can read those lines.
 */
using System.Text;
using Vortiq.Engine;
using Vortiq.Services;

namespace Vortiq.Tests;

public class ServicesConfigTests
{
    [Fact]
    public void NoFileLeavesEveryServiceOff()
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        Assert.Equal(ServicesConfig.None, ServicesConfig.Load(folder, new Log()));
    }

    [Fact]
    public void EachSettingIsReadAndABadOneIsLeftOffWithOneLineWhileTheOthersApply()
    {
        var (config, lines) = Parse("""
            {
              "remoteConfig": "https://config.example/vortiq.json",
              "crashReports": "https://public@errors.example/42",
              "telemetry": "file:///etc/passwd",
              "colour": "blue"
            }
            """);

        Assert.Equal(new Uri("https://config.example/vortiq.json"), config.RemoteConfig);
        Assert.Equal("https://public@errors.example/42", config.CrashReports);
        Assert.Null(config.Telemetry);
        // Assert.Collection wants exactly one line per check and in this order, so an extra
        // complaint fails the test too.
        Assert.Collection(lines.Lines,
            l => Assert.Contains("\"telemetry\" is \"file:///etc/passwd\", expected an http:// or https:// address", l.Line),
            l => Assert.Contains("unknown setting \"colour\"", l.Line));
    }

    /// <summary>
    /// The first row is JSON that breaks off; the other two are valid JSON of the wrong kind.
    /// </summary>
    [Theory]
    [InlineData("{\"remoteConfig\": ", "not JSON")]
    [InlineData("[\"http://a\"]", "expected a JSON object")]
    [InlineData("\"http://a\"", "expected a JSON object")]
    public void AFileThatIsNotSettingsTurnsServicesOffWithOneLine(string text, string why)
    {
        var (config, lines) = Parse(text);
        Assert.Equal(ServicesConfig.None, config);
        Assert.Contains(why, Assert.Single(lines.Lines).Line);
    }

    [Fact]
    public void AnAddressThatIsNotValidTextIsRefusedLikeAnyBadAddress()
    {
        // The escape is half of a surrogate pair: well-formed as JSON, but not convertible to
        // text. The trouble therefore shows only when the value is read, not when the file is
        // parsed.
        var (config, lines) = Parse("""{"remoteConfig": "\ud800"}""");
        Assert.Null(config.RemoteConfig);
        Assert.Contains("\"remoteConfig\" is", Assert.Single(lines.Lines).Line);
    }

    [Fact]
    public void BrokenBytesInANameOrAValueLeaveThatSettingOffAndTheOthersApply()
    {
        // A string literal cannot hold broken UTF-8, so each X and Y is swapped for the byte 0xFF,
        // which does not occur in UTF-8. That breaks a value, a name and a text nested in an
        // object. The good setting comes last, to show that reading goes on past all three.
        var bytes = Encoding.UTF8.GetBytes("""{"remoteConfig": "http://a?X", "Y": 1, "telemetry": {"z": "X"}, "leaderboard": "https://scores.example/"}""")
            .Select(b => b is (byte)'X' or (byte)'Y' ? (byte)0xFF : b).ToArray();

        var (config, lines) = Parse(bytes);

        Assert.Equal(new Uri("https://scores.example/"), config.Leaderboard);
        Assert.Null(config.RemoteConfig);
        Assert.Null(config.Telemetry);
        Assert.Collection(lines.Lines,
            l => Assert.Contains("\"remoteConfig\" is a text that is not valid UTF-8", l.Line),
            l => Assert.Contains("a setting whose name is not valid text", l.Line),
            l => Assert.Contains("\"telemetry\" is an object", l.Line));
    }

    private static (ServicesConfig, MemoryLogSink) Parse(string text) => Parse(Encoding.UTF8.GetBytes(text));

    private static (ServicesConfig, MemoryLogSink) Parse(byte[] bytes)
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        return (ServicesConfig.Parse("services.json", bytes, log), lines);
    }
}
