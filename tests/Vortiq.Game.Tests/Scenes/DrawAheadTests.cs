using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Core;

namespace Vortiq.Game.Tests.Scenes;

/// <summary>
/// The window draws the scene it starts on once ahead, before anything has started, to paint the first frame's
/// pictures while it opens. That look must be harmless: the first frame draws the same as it does without it, and
/// it finds pictures that frame shows.
/// </summary>
public class DrawAheadTests
{
    public static TheoryData<string?, int?> FirstScenes => new()
    {
        { null, null },
        { SceneNumbers.MainMenuName, null },
        { SceneNumbers.WorldsName, null },
        { SceneNumbers.LevelsName, null },
        { SceneNumbers.SceneLoaderName, null },
        { SceneNumbers.EndingName, null },
        { SceneNumbers.GalleryName, null },
        { null, 1 },
        { null, 21 },
    };

    [Theory]
    [MemberData(nameof(FirstScenes))]
    public void Drawing_ahead_changes_nothing_the_first_frame_draws_and_finds_pictures_it_shows(string? scene, int? level)
    {
        var (plain, _) = FirstFrame(scene, level, drawAhead: false);
        var (afterLook, ahead) = FirstFrame(scene, level, drawAhead: true);

        Assert.Equal(plain, afterLook);
        var shown = afterLook.Select(c => c.Picture).OfType<string>();
        Assert.NotEmpty(shown.Intersect(ahead));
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
