/*
 * Tests CameraShake through a headless host that advances frames by hand, reading the shake back
 * from the camera's ShakeOffset and the component's IsShaking.
 */
using System.Numerics;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.Tests.Effects;

public class CameraShakeTests
{
    [Fact]
    public void A_shake_runs_in_real_time_within_its_amount_and_lasts_duration_over_decrease()
    {
        var host = new HeadlessHost();
        var camera = new GameObject(host.Engine, "Main Camera").AddComponent<Camera>();
        host.Step();
        host.Engine.Time.TimeScale = 0;

        // Lasts 0.4 / 0.5 = 0.8 s: 45 frames at 60 a second reach 0.75 s, still shaking, and 0.1 s
        // more passes the end.
        CameraShake.ShakeMain(host.Engine, duration: 0.4f, amount: 1, decrease: 0.5f);
        var moved = false;
        for (var i = 0; i < 45; i++)
        {
            host.Step();
            Assert.True(camera.ShakeOffset.Length() <= 1.0001f);
            moved |= camera.ShakeOffset != Vector2.Zero;
        }
        Assert.True(moved);
        Assert.True(camera.GetComponent<CameraShake>()!.IsShaking);

        host.RunSeconds(0.1f);
        Assert.False(camera.GetComponent<CameraShake>()!.IsShaking);
        Assert.Equal(Vector2.Zero, camera.ShakeOffset);
    }

    [Fact]
    public void A_short_jolt_during_a_long_rumble_does_not_cut_it_short()
    {
        var host = new HeadlessHost();
        var shake = new GameObject(host.Engine, "Main Camera").AddComponent<Camera>().GameObject.AddComponent<CameraShake>();
        shake.Shake(1, 0.2f, 1);
        // If the newer call replaced the older, the shake would end after 0.01 s and the check at
        // 0.5 s would fail.
        shake.Shake(0.01f, 0.03f, 1);
        host.RunSeconds(0.5f);
        Assert.True(shake.IsShaking);
    }
}
