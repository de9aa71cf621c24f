using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.Effects;

/// <summary>
/// Changes scene behind a full-screen colour: the cover rises at its rate per second of real time (so it works while
/// the game is paused), the scene loads once the cover is opaque, and the cover falls again after the load. The fader
/// lives across the load and removes itself at the end. A fade asked for while the cover rises or the scene loads is
/// ignored; one asked for while the cover falls turns it back up towards the new scene, so a player who presses a
/// button of a screen that is still fading in is not left on a screen whose button has already been taken.
/// </summary>
public sealed class SceneFader : Renderer
{
    private enum Phase
    {
        Covering,
        Loading,
        Uncovering,
    }

    private Phase phase;
    private int target;
    private Scene? leaving;

    internal Color Color { get; private set; }

    /// <summary>Opacity change per second.</summary>
    internal float Rate { get; private set; }

    /// <summary>0 clear to 1 opaque.</summary>
    internal float Opacity { get; private set; }

    /// <summary>The cover's drawing layer: over everything on the screen.</summary>
    public const int CoverLayer = int.MaxValue;

    /// <summary>
    /// One place below the top of its layer, which is left for a system overlay (a full-screen advert) that stays
    /// readable while the scene changes.
    /// </summary>
    public const int CoverOrder = int.MaxValue - 1;

    public override bool ScreenSpace => true;

    public static SceneFader? FadeTo(GameEngine engine, string scene, Color color, float rate)
    {
        var index = engine.Scenes.IndexOf(scene);
        if (index < 0)
        {
            engine.Log.Warn($"scene fader: no scene named \"{scene}\" in the build list; staying here");
            return null;
        }
        return FadeTo(engine, index, color, rate);
    }

    public static SceneFader? FadeTo(GameEngine engine, int buildIndex, Color color, float rate)
    {
        if (!engine.Scenes.CanLoad(buildIndex))
        {
            engine.Log.Warn($"scene fader: no scene with build index {buildIndex}; staying here");
            return null;
        }
        if (engine.FindObjectOfType<SceneFader>() is { } running)
        {
            // Once the new scene is in, the fade that brought it has done its work.
            if (running.phase != Phase.Covering && engine.Scenes.ActiveScene != running.leaving)
            {
                running.Cover(buildIndex, color, rate);
            }
            return running;
        }
        var go = new GameObject(engine, "SceneFader");
        go.DontDestroyOnLoad();
        var fader = go.AddComponent<SceneFader>();
        fader.SortingLayer = CoverLayer;
        fader.SortingOrder = CoverOrder;
        fader.Cover(buildIndex, color, rate);
        return fader;
    }

    /// <summary>Raises the cover, from wherever it stands, towards loading <paramref name="buildIndex"/>.</summary>
    private void Cover(int buildIndex, Color color, float rate)
    {
        phase = Phase.Covering;
        target = buildIndex;
        Color = color;
        // A rate of 0 would never finish; such a request gets the quickest visible fade instead.
        Rate = rate > 0 ? rate : 60;
        leaving = Engine.Scenes.ActiveScene;
    }

    protected internal override void Update()
    {
        var step = Rate * Time.UnscaledDeltaTime;
        switch (phase)
        {
            case Phase.Covering:
                Opacity = MathF.Min(1, Opacity + step);
                if (Opacity >= 1)
                {
                    phase = Phase.Loading;
                    Engine.Scenes.LoadScene(target);
                }
                break;
            case Phase.Loading:
                if (Engine.Scenes.ActiveScene != leaving) phase = Phase.Uncovering;
                break;
            case Phase.Uncovering:
                Opacity = MathF.Max(0, Opacity - step);
                if (Opacity <= 0) GameObject.Destroy();
                break;
        }
    }

    protected internal override void Draw(ICanvas canvas)
    {
        if (Opacity <= 0) return;
        canvas.FillRect(new Rect(0, 0, Screen.Width, Screen.Height), (Color * Tint).WithAlpha(Color.A / 255f * Opacity));
    }
}
