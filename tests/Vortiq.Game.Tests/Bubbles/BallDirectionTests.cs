/*
 * Drops a bubble onto a shot in a headless host and checks the explosion that results. The test
 * builds the small scene by hand, runs the engine until the outer particle system receives a
 * colour ramp, and then compares both bursts with the fade expected for the bubble's colour.
 */
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Core;

namespace Vortiq.Game.Tests.Bubbles;

public class BallDirectionTests
{
    // The explosion is a burst with a second burst inside it; both must take the bubble's colour, or half of
    // every explosion shows in whatever colour the last bubble had.
    [Fact]
    public void A_shot_colours_the_explosion_and_its_inner_burst_and_sizes_it_to_the_bubble()
    {
        var host = new HeadlessHost();
        var design = new GameObject("LevelDesign") { Tag = "LevelDesign" };
        new GameObject("Balls", design.Transform);
        new GameObject("Bricks", design.Transform);
        var outer = new GameObject("Explosion", design.Transform).AddComponent<ParticleSystem>();
        var inner = new GameObject("Sparks", outer.Transform).AddComponent<ParticleSystem>();

        var bubble = new GameObject("Ball") { Tag = "Ball", Layer = Helper.Ball };
        bubble.Transform.Position = new Vector3(0, 1, 0);
        bubble.AddComponent<Rigidbody2D>();
        bubble.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var destroy = bubble.AddComponent<DestroyBall>();
        destroy.m_IsMediumBall = true;
        destroy.ballColor = new Color(40, 200, 90);
        bubble.AddComponent<BallDirection>();

        // Static, so gravity leaves it in place at the origin. Its top edge is at 0.5, exactly
        // where the underside of the bubble starts (centre 1, radius 0.5), so contact comes almost
        // at once.
        var shot = new GameObject("Shot") { Layer = Helper.Fire };
        shot.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        shot.AddComponent<BoxCollider2D>().Size = new Vector2(4, 1);

        // The ramp is null until something colours the burst, so its appearance marks the hit; if
        // the time limit passes first, the assertion fails.
        Assert.True(host.RunUntil(() => outer.ColorOverLifetime != null, 2), "the bubble falls onto the shot");

        var fade = ColorRamp.FadeOut(destroy.ballColor);
        foreach (var ps in new[] { outer, inner })
        {
            Assert.NotNull(ps.ColorOverLifetime);
            // Both ends of the ramp are compared, so a burst with the right starting colour but a
            // different end still fails.
            Assert.Equal(fade.At(0), ps.ColorOverLifetime!.At(0));
            Assert.Equal(fade.At(1), ps.ColorOverLifetime.At(1));
        }
        Assert.Equal(new Vector3(100), outer.Transform.LocalScale);
    }
}
