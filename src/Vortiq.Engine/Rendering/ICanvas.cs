using System.Numerics;

namespace Vortiq.Engine.Rendering;

/// <summary>Where drawing goes. The desktop host draws with the GPU; headless runs draw nothing.</summary>
public interface ICanvas
{
}
