using Vortiq.Engine.Hosting;

namespace Vortiq.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("/srv/saves", "/xdg", "/srv/saves")]
    [InlineData(null, "/xdg", "/xdg/vortiq")]
    [InlineData("", "/xdg", "/xdg/vortiq")]
    [InlineData(null, null, "/home/ann/.local/share/vortiq")]
    [InlineData(null, "", "/home/ann/.local/share/vortiq")]
    [InlineData(null, "relative/xdg", "/home/ann/.local/share/vortiq")]
    public void The_folder_comes_from_the_option_then_xdg_then_home(string? requested, string? xdg, string expected)
    {
        Assert.Equal(expected, DataFolder.Locate(requested, xdg, "/home/ann"));
    }

    [Fact]
    public void Attaching_creates_the_folder_and_the_engine_log_reaches_its_file()
    {
        var root = Directory.CreateTempSubdirectory("vortiq-data-").FullName;
        try
        {
            var folder = Path.Combine(root, "a", "b");
            var log = new Log();
            using (DataFolder.AttachLog(folder, log))
            {
                log.Warn("game pad lost");
            }

            var text = File.ReadAllText(Path.Combine(folder, DataFolder.LogFileName));
            Assert.EndsWith("warning: game pad lost" + Environment.NewLine, text);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
