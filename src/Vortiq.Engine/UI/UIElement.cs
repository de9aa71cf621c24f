using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.UI;

/// <summary>
/// An interface element drawn in screen space over the world, inside the <see cref="RectTransform"/> of its object
/// (added when missing). It draws only while its object is active in the hierarchy; within a sorting layer and
/// order, elements draw in the order they were first enabled, which is the order a screen's builder creates them:
/// children over their parents, later siblings over earlier ones.
/// </summary>
public abstract class UIElement : Renderer
{
    private RectTransform? rect;

    public override bool ScreenSpace => true;

    public RectTransform RectTransform => rect is { IsDestroyed: false } ? rect : rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Takes pointer presses: the pointer reaches the element's own handler (or an ancestor's), not those below.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Draw order, so pointer presses go to what the player sees on top.</summary>
    internal (int Layer, int Order, long Sequence) DrawOrder => (SortingLayer, SortingOrder, Sequence);

    protected internal override void Awake() => Engine.Rendering.Reserve(this);

    protected internal override void OnEnable() => Engine.UI.Register(this);

    protected internal override void OnDisable() => Engine.UI.Unregister(this);
}
