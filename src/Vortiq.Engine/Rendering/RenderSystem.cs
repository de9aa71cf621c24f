namespace Vortiq.Engine.Rendering;

/// <summary>Draws the enabled renderers of the running scenes in sorting order.</summary>
internal static class RenderSystem
{
    public static void Draw(GameEngine engine, ICanvas canvas)
    {
        _ = engine;
        _ = canvas;
    }
}
