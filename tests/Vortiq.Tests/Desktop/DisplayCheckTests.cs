using Vortiq.Desktop;

namespace Vortiq.Tests.Desktop;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, true, "no display to open the window on (DISPLAY is not set; try --headless)")]
    [InlineData(" ", true, "no display to open the window on (DISPLAY is not set; try --headless)")]
    [InlineData(":7", false, "the display :7 refused the window (is it running, and may this user use it? try --headless)")]
    [InlineData(":0", true, null)]
    [InlineData(":0", null, null)] // the X library is missing: the window library is left to say why
    public void The_window_opens_only_on_a_display_that_answers(string? display, bool? answers, string? expected)
    {
        string? asked = null;
        var problem = DisplayCheck.Problem(display, d => { asked = d; return answers; });

        Assert.Equal(expected, problem);
        Assert.True(string.IsNullOrWhiteSpace(display) ? asked == null : asked == display);
    }

    [Fact]
    public void A_display_that_is_not_there_is_refused_by_the_display_itself()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // No X server listens on this number, so the connection fails at once instead of crashing the program.
        Assert.Equal("the display :9731 refused the window (is it running, and may this user use it? try --headless)",
            DisplayCheck.Problem(":9731", DisplayCheck.TryOpen));
    }
}
