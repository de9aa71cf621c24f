using Vortiq.Engine;

namespace Vortiq.Game.Bubbles;

/// <summary>A marker some bubble templates carry; it has no behaviour.</summary>
public sealed class BubbleDestroyer : Component;
