/*
 * Checks the ProcessStartInfo that SystemLinkOpener would launch, without starting any process.
 * The platform is passed in as two flags, so the choice of opener can be tested on any system.
 */
using Vortiq.Desktop;

namespace Vortiq.Tests.Desktop;

public class SystemLinkOpenerTests
{
    [Theory]
    [InlineData(false, false, "xdg-open")]
    [InlineData(false, true, "open")]
    [InlineData(true, false, "explorer.exe")]
    public void An_address_goes_to_the_system_opener_as_its_one_argument_with_no_shell(bool windows, bool mac, string opener)
    {
        // The address must be the one entry of ArgumentList while Arguments stays empty, so
        // nothing has to split or quote a command string.
        var start = SystemLinkOpener.StartInfoFor("https://vortiq.example/privacy?lang=es#ads", windows, mac, out _)!;
        Assert.Equal(opener, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(["https://vortiq.example/privacy?lang=es#ads"], start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    /// <summary>
    /// A space becomes %20, a double quote %22 and a backtick %60, so the address stays usable
    /// instead of being refused.
    /// </summary>
    [Theory]
    [InlineData("https://vortiq.example/a b", "https://vortiq.example/a%20b")]
    [InlineData("https://vortiq.example/\"x\"", "https://vortiq.example/%22x%22")]
    [InlineData("https://vortiq.example/`reboot`", "https://vortiq.example/%60reboot%60")]
    public void Characters_a_launcher_could_split_on_are_escaped_into_the_one_argument(string address, string passed)
    {
        var start = SystemLinkOpener.StartInfoFor(address, false, false, out _)!;
        Assert.Equal([passed], start.ArgumentList);
    }

    /// <summary>
    /// The first two rows are https addresses refused for their characters, the others lack a web
    /// scheme. Refusal means null together with a reason that is not empty.
    /// </summary>
    [Theory]
    [InlineData("https://vortiq.example/$(reboot)")]
    [InlineData("https://vortiq.example/;'reboot'")]
    [InlineData("--help")]
    [InlineData("reboot")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/reboot")]
    [InlineData("")]
    public void Anything_but_a_plain_web_address_is_not_opened_at_all(string address)
    {
        Assert.Null(SystemLinkOpener.StartInfoFor(address, false, false, out var problem));
        Assert.NotEmpty(problem);
    }
}
