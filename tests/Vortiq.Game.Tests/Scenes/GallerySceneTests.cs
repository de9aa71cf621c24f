/*
 * Runs the gallery scene without a window and lets its pager turn by itself, noting each page that
 * draws at least one picture. The pager is looked up only after the first frame has run, and the
 * same recording canvas is cleared and reused for every later frame.
 */
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Tests.Scenes;

public class GallerySceneTests
{
    [Fact]
    public void GalleryToursEveryPageAndDrawsEachOne()
    {
        var engine = new GameEngine(new EngineOptions { ThrowOnComponentError = true });
        VortiqGame.Start(engine, new RunSettings { Scene = GalleryScene.Name }, TextWriter.Null);
        var canvas = new RecordingCanvas();

        engine.Frame(HeadlessHost.FrameSeconds, canvas);
        var pager = engine.FindObjectOfType<GalleryPager>()!;
        var seen = new HashSet<int>();
        // Allows 540 frames a page, so five pages would get 2700.
        for (var frame = 0; frame < 60 * 9 * pager.PageCount; frame++)
        {
            engine.Frame(HeadlessHost.FrameSeconds, canvas.Clear());
            if (canvas.Calls.Any(c => c.Method == nameof(ICanvas.DrawPicture))) seen.Add(pager.Current);
        }

        Assert.Equal(GalleryScene.Name, engine.Scenes.ActiveScene.Name);
        // The set keeps each page once, so equal counts mean that no page was skipped or left
        // without a picture.
        Assert.Equal(pager.PageCount, seen.Count);
    }
}
