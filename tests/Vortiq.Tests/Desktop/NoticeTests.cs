/*
 * Checks that the notice band drawn by DesktopHost starts below the letters of the menu's key
 * hints and reaches the bottom of the screen, with y growing downwards.
 */
using Vortiq.Desktop;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Scenes;

namespace Vortiq.Tests.Desktop;

public class NoticeTests
{
    [Fact]
    public void TheBandOfASecondGameStaysUnderTheMenusKeyHints()
    {
        var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var hints = FrontEndKit.Hints(Widgets.Canvas("Canvas").Transform, "HINTS_MENU");
        var rect = hints.RectTransform.ScreenRect;
        // The letters are taken as centred in their rectangle, so they end half a font size below
        // its middle.
        var lettersEnd = rect.Y + rect.Height / 2 + hints.FontSize / 2;

        var canvas = new RecordingCanvas();
        DesktopHost.DrawNotice(canvas, "Another Vortiq is using this data folder: this one saves nothing.");

        var band = canvas.Calls.Single(c => c.Method == nameof(ICanvas.FillRect)).Area;
        Assert.True(band.Y >= lettersEnd, $"the band starts at {band.Y}, over the hints that reach {lettersEnd}");
        Assert.Equal(Screen.Height, band.Y + band.Height);
    }
}
