using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Core;

namespace Vortiq.Game.Tests.Scenes;

/// <summary>
/// The window draws the scene it starts on once ahead, before anything has started, to paint the first frame's
/// pictures while it opens. That look must be harmless: the first frame draws the same as it does without it. It
/// finds pictures that frame shows, and on the screens a run opens on, the title and the menu, every one of them,
/// the focus ring of the control its screen focuses as it starts included.
/// </summary>
public class DrawAheadTests
{
    public static TheoryData<string?, int?, bool> FirstScenes => new()
    {
        { null, null, true },
        { SceneNumbers.MainMenuName, null, true },
        { SceneNumbers.WorldsName, null, false },
        { SceneNumbers.LevelsName, null, false },
        { SceneNumbers.SceneLoaderName, null, true },
        { SceneNumbers.EndingName, null, true },
        { SceneNumbers.GalleryName, null, true },
        { null, 1, false },
        { null, 21, false },
    };

    [Theory]
    [MemberData(nameof(FirstScenes))]
    public void Drawing_ahead_changes_nothing_the_first_frame_draws_and_finds_pictures_it_shows(string? scene, int? level, bool findsAll)
    {
        var (plain, _) = FirstFrame(scene, level, drawAhead: false);
        var (afterLook, ahead) = FirstFrame(scene, level, drawAhead: true);

        Assert.Equal(plain, afterLook);
        var shown = afterLook.Select(c => c.Picture).OfType<string>();
        Assert.NotEmpty(shown.Intersect(ahead));
        if (findsAll)
        {
            Assert.Empty(shown.Except(ahead));
        }
    }

    private static (List<DrawnCall> Frame, List<string> Ahead) FirstFrame(string? scene, int? level, bool drawAhead)
    {
        var engine = new GameEngine(new EngineOptions { ThrowOnComponentError = true });
        VortiqGame.Start(engine, new RunSettings { Scene = scene, Level = level }, TextWriter.Null);
        var ahead = new RecordingCanvas();
        if (drawAhead)
        {
            engine.DrawAhead(ahead);
        }
        var frame = new RecordingCanvas();
        engine.Frame(HeadlessHost.FrameSeconds, frame);
        return (frame.Calls.Select(DrawnCall.Of).ToList(), ahead.Calls.Select(c => c.Picture?.Name).OfType<string>().ToList());
    }

    // Two runs make pictures of their own; a picture is known by its name.
    private readonly record struct DrawnCall(string Method, System.Numerics.Vector2 Point, Rect Area, Color Color, string? Picture,
        string? Text, System.Numerics.Vector2 Scale, float Degrees)
    {
        public static DrawnCall Of(DrawCall c) => new(c.Method, c.Point, c.Area, c.Color, c.Picture?.Name, c.Text, c.Scale, c.Degrees);
    }
}
