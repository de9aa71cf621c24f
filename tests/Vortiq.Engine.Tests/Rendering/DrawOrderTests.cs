/*
 * Checks the order in which a frame draws its renderers, and that switching them off and on
 * neither loses nor doubles them. A scene fills the engine with Probe renderers that share one
 * list. Each frame makes every active probe add its name, so the list read afterwards is the draw
 * order. The list must be cleared between frames, as it otherwise keeps growing.
 */
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.Tests.Rendering;

public class DrawOrderTests
{
    [Fact]
    public void WorldDrawsBeforeScreenThenByLayerOrderAndArrival()
    {
        var engine = new GameEngine();
        var drawn = new List<string>();
        engine.Scenes.Register(new SceneDefinition("order", _ =>
        {
            // Layer -5 would come before the bubble's 0 if layers were compared first; screen
            // space puts it after the whole world.
            Add("hud", layer: -5, order: 0, screen: true);
            Add("bubble", layer: 0, order: 2);
            Add("shadow", layer: 0, order: 1);
            // The highest order of all still draws first, because order only counts between
            // renderers of the same layer.
            Add("backdrop", layer: -10, order: 9);
            Add("shot", layer: 0, order: 2); // same layer and order as the bubble: arrives later, draws later
            Add("panel", layer: -5, order: 1, screen: true);
        }));
        engine.Scenes.LoadImmediately(0);

        engine.Frame(1 / 60f, new RecordingCanvas());
        Assert.Equal(["backdrop", "shadow", "bubble", "shot", "hud", "panel"], drawn);

        // A renderer that changes layer is drawn in its new place the next frame.
        drawn.Clear();
        // At layer 5 it passes the other world renderers but stays before the hud at -5.
        engine.Find("backdrop")!.GetComponent<Probe>()!.SortingLayer = 5;
        engine.Frame(1 / 60f, new RecordingCanvas());
        Assert.Equal(["shadow", "bubble", "shot", "backdrop", "hud", "panel"], drawn);

        // Probes are created in the order of the calls, which is what settles ties on layer and
        // order.
        void Add(string name, int layer, int order, bool screen = false)
        {
            var probe = new GameObject(name).AddComponent<Probe>();
            probe.Init(drawn, screen);
            probe.SortingLayer = layer;
            probe.SortingOrder = order;
        }
    }

    [Fact]
    public void ARendererSwitchedOffAndOnBetweenFramesDrawsOnceAndSwitchedOffDrawsNot()
    {
        var engine = new GameEngine();
        var drawn = new List<string>();
        Probe bubble = null!, shadow = null!;
        engine.Scenes.Register(new SceneDefinition("toggles", _ =>
        {
            (bubble = new GameObject("bubble").AddComponent<Probe>()).Init(drawn, false);
            (shadow = new GameObject("shadow").AddComponent<Probe>()).Init(drawn, false);
        }));
        engine.Scenes.LoadImmediately(0);
        engine.Frame(1 / 60f, new RecordingCanvas());

        drawn.Clear();
        bubble.Enabled = false;
        bubble.Enabled = true; // back on before the list was swept: still listed once
        // This switches off the whole object and not just the renderer, so both ways of leaving
        // the drawing are covered.
        shadow.GameObject.SetActive(false);
        engine.Frame(1 / 60f, new RecordingCanvas());
        Assert.Equal(["bubble"], drawn);

        drawn.Clear();
        shadow.GameObject.SetActive(true);
        engine.Frame(1 / 60f, new RecordingCanvas());
        Assert.Equal(["bubble", "shadow"], drawn);
    }

    /// <summary>
    /// Writes its name to the test's list instead of painting, so the canvas passed to a frame can
    /// stay unread.
    /// </summary>
    private sealed class Probe : Renderer
    {
        private List<string> drawn = new();
        private bool screen;

        public override bool ScreenSpace => screen;

        /// <summary>
        /// Must be called before the first frame; until then names go to a private list that no
        /// test reads.
        /// </summary>
        public void Init(List<string> log, bool inScreen)
        {
            drawn = log;
            screen = inScreen;
        }

        protected internal override void Draw(ICanvas canvas) => drawn.Add(Name);
    }
}
