using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.Effects;

/// <summary>
/// Shakes the camera on its object by moving <see cref="Camera.ShakeOffset"/>. A shake of duration d and decrease k
/// lasts d / k seconds of real time (so it also runs while the game is paused, as when the hero dies), jolting up to
/// its amount in units and calming down as it ends. A new shake while one runs keeps the stronger of each.
/// </summary>
public sealed class CameraShake : Component
{
    private Camera? camera;
    private float remaining;
    private float length;
    private float amount;
    private float decrease = 1;

    /// <summary>Shake on game time instead, stopping with the game.</summary>
    internal bool GameTime { get; set; }

    internal bool IsShaking => remaining > 0;

    internal void Shake(float duration, float amount, float decrease)
    {
        if (duration <= 0 || amount <= 0) return;
        var k = decrease > 0 ? decrease : 1;
        var running = IsShaking;
        // Compare what is left in seconds, so a short strong jolt does not cut a long rumble short.
        if (!running || duration / k > remaining / this.decrease)
        {
            remaining = duration;
            length = duration;
            this.decrease = k;
        }
        this.amount = running ? MathF.Max(this.amount, amount) : amount;
    }

    /// <summary>Shakes the main camera, giving it a shake if it has none.</summary>
    public static void ShakeMain(GameEngine engine, float duration, float amount, float decrease)
    {
        var main = engine.MainCamera;
        if (main == null) return;
        var shake = main.GetComponent<CameraShake>() ?? main.GameObject.AddComponent<CameraShake>();
        shake.Shake(duration, amount, decrease);
    }

    protected internal override void Awake() => camera = GetComponent<Camera>();

    protected internal override void LateUpdate()
    {
        camera ??= GetComponent<Camera>();
        if (camera == null || remaining <= 0) return;
        remaining -= (GameTime ? Time.DeltaTime : Time.UnscaledDeltaTime) * decrease;
        if (remaining <= 0)
        {
            remaining = 0;
            camera.ShakeOffset = Vector2.Zero;
            return;
        }
        var strength = amount * remaining / length;
        var random = Engine.Random;
        var angle = random.Value() * MathF.Tau;
        var reach = strength * MathF.Sqrt(random.Value());
        camera.ShakeOffset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
    }

    protected internal override void OnDisable()
    {
        remaining = 0;
        if (camera != null) camera.ShakeOffset = Vector2.Zero;
    }
}
