using Vortiq.Engine;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.Obstacles;

/// <summary>Turns its object endlessly, also while the game is paused.</summary>
public sealed class RotateLoop : Component
{
    public float rotationDegreesPerSecond = 45;
    public float totalRotation;

    protected override void Update()
    {
        var turn = rotationDegreesPerSecond * Time.UnscaledDeltaTime;
        Transform.Rotation += turn;
        totalRotation += turn;
    }
}

/// <summary>Keeps its object upright whatever its parent does.</summary>
public sealed class NotRotate : Component
{
    protected override void FixedUpdate() => Transform.Rotation = 0;
}

/// <summary>Puts its object's picture on a named drawing layer at an order, once before the first frame and on a reset.</summary>
public sealed class SortingLayer : Component
{
    public string sortingLayer = "";
    public int sortingOrder;

    protected override void Start() => Reset();

    public void Reset()
    {
        if (GetComponent<Renderer>() is not { } renderer)
        {
            return;
        }
        if (Scenes.SortingLayers.ByName(sortingLayer) is { } layer)
        {
            renderer.SortingLayer = layer;
        }
        else
        {
            Engine.Log.Warn($"{Name}: no drawing layer named \"{sortingLayer}\"");
        }
        renderer.SortingOrder = sortingOrder;
    }
}
