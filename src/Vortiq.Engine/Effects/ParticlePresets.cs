using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.Effects;

/// <summary>Ready-made looks for the effects the game plays most; each sets up a system and leaves it stopped.</summary>
public static class ParticlePresets
{
    /// <summary>A bubble bursting: droplets of its colour flung all around, falling and shrinking, with a white flash.</summary>
    public static ParticleSystem BubbleExplosion(ParticleSystem ps, Color color)
    {
        ps.Capacity = 48;
        ps.Loop = false;
        ps.Duration = 0.6f;
        ps.Bursts = [new ParticleBurst(0, 34)];
        ps.StartLifetime = new FloatRange(0.3f, 0.65f);
        ps.StartSpeed = new FloatRange(2f, 6.5f);
        ps.StartSize = new FloatRange(0.07f, 0.2f);
        ps.StartColor = color;
        ps.StartColor2 = Color.Lerp(color, Color.White, 0.55f);
        ps.Spread = 360;
        ps.ShapeRadius = 0.5f;
        ps.Gravity = new Vector2(0, -9);
        ps.Drag = 1.5f;
        ps.ColorOverLifetime = new ColorRamp((0, Color.White), (0.6f, Color.White), (1, Color.White.WithAlpha(0)));
        ps.SizeOverLifetime = new OverLifetime(1, 0.3f);
        ps.Look = ParticleLook.Circle;
        return ps;
    }

    /// <summary>
    /// A short additive flash out of a gun: a tight cluster of soft glows that bloom at the muzzle and fade within a
    /// tenth of a second or so, bright enough to read at a glance and gone before the next shot.
    /// </summary>
    public static ParticleSystem MuzzleFlash(ParticleSystem ps, Color color)
    {
        ps.Capacity = 16;
        ps.Loop = false;
        ps.Duration = 0.12f;
        ps.Bursts = [new ParticleBurst(0, 7)];
        ps.StartLifetime = new FloatRange(0.08f, 0.16f);
        ps.StartSpeed = new FloatRange(1f, 3.5f);
        ps.StartSize = new FloatRange(0.13f, 0.26f);
        ps.StartColor = color;
        // Tinted, not white: overlapping glows add up, and white ones would bloom into a blot over the hero.
        ps.StartColor2 = Color.Lerp(color, Color.White, 0.45f);
        ps.Direction = 90;
        ps.Spread = 70;
        ps.ColorOverLifetime = new ColorRamp((0, Color.White), (0.35f, Color.White), (1, Color.White.WithAlpha(0)));
        ps.SizeOverLifetime = new OverLifetime(1.3f, 0.35f);
        ps.Look = ParticleLook.SoftCircle;
        ps.Additive = true;
        return ps;
    }

    /// <summary>Soft puffs that linger where they were kicked up (footsteps, landing, bricks breaking).</summary>
    public static ParticleSystem Dust(ParticleSystem ps, Color color)
    {
        ps.Capacity = 32;
        ps.Loop = false;
        ps.Duration = 0.4f;
        ps.Bursts = [new ParticleBurst(0, 12)];
        ps.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.StartSpeed = new FloatRange(0.4f, 1.4f);
        ps.StartSize = new FloatRange(0.2f, 0.38f);
        ps.StartColor = color;
        ps.Direction = 90;
        ps.Spread = 160;
        ps.ShapeRadius = 0.2f;
        ps.Gravity = new Vector2(0, 0.6f);
        ps.Drag = 2;
        ps.ColorOverLifetime = new ColorRamp((0, Color.White), (0.4f, Color.White.WithAlpha(0.8f)), (1, Color.White.WithAlpha(0)));
        ps.SizeOverLifetime = new OverLifetime(0.6f, 1.6f);
        ps.Look = ParticleLook.SoftCircle;
        ps.WorldSpace = true;
        return ps;
    }

    /// <summary>Twinkling glints drifting up, kept going while it plays (pickups, shields, scores).</summary>
    public static ParticleSystem Sparkle(ParticleSystem ps, Color color)
    {
        ps.Capacity = 40;
        ps.Loop = true;
        ps.Duration = 1;
        ps.Rate = 24;
        ps.StartLifetime = new FloatRange(0.4f, 0.9f);
        ps.StartSpeed = new FloatRange(0.2f, 0.9f);
        ps.StartSize = new FloatRange(0.07f, 0.16f);
        ps.StartColor = color;
        ps.StartColor2 = Color.White;
        ps.Direction = 90;
        ps.Spread = 120;
        ps.ShapeRadius = 0.6f;
        ps.ColorOverLifetime = new ColorRamp((0, Color.White.WithAlpha(0)), (0.25f, Color.White), (1, Color.White.WithAlpha(0)));
        ps.SizeOverLifetime = new OverLifetime(0.5f, 1.2f);
        ps.Look = ParticleLook.SoftCircle;
        ps.Additive = true;
        return ps;
    }

    /// <summary>
    /// The flame thrower's jet: a hot cone of glowing puffs rising from the nozzle, yellow turning red and fading,
    /// kept going while it plays. Puffs stay where they left the nozzle, so the jet bends as the hero walks.
    /// </summary>
    public static ParticleSystem FlameJet(ParticleSystem ps)
    {
        ps.Capacity = 96;
        ps.Loop = true;
        ps.Duration = 1;
        ps.Rate = 110;
        ps.StartLifetime = new FloatRange(0.3f, 0.5f);
        ps.StartSpeed = new FloatRange(7f, 10f);
        ps.StartSize = new FloatRange(0.12f, 0.2f);
        ps.StartColor = Color.White;
        ps.Direction = 90;
        ps.Spread = 16;
        ps.Drag = 1.2f;
        ps.ColorOverLifetime = new ColorRamp(
            (0, Color.FromHex(0xFFF6C8)), (0.2f, Color.FromHex(0xFFC53A)), (0.55f, Color.FromHex(0xFF5A1F, 200)), (1, Color.FromHex(0x7A1A10, 0)));
        ps.SizeOverLifetime = new OverLifetime(0.7f, 2.6f);
        ps.Look = ParticleLook.SoftCircle;
        ps.Additive = true;
        ps.WorldSpace = true;
        return ps;
    }

    /// <summary>A nuke going off: a ring of glowing shards flung far all around, fading from white to its colour.</summary>
    public static ParticleSystem Blast(ParticleSystem ps, Color color)
    {
        ps.Capacity = 72;
        ps.Loop = false;
        ps.Duration = 0.8f;
        ps.Bursts = [new ParticleBurst(0, 64)];
        ps.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.StartSpeed = new FloatRange(6f, 13f);
        ps.StartSize = new FloatRange(0.04f, 0.08f);
        ps.StartColor = Color.White;
        ps.Spread = 360;
        ps.ShapeRadius = 0.4f;
        ps.Drag = 2.5f;
        ps.ColorOverLifetime = new ColorRamp((0, Color.White), (0.3f, color), (1, color.WithAlpha(0)));
        ps.SizeOverLifetime = new OverLifetime(1.5f, 0.5f);
        ps.Look = ParticleLook.Spark;
        ps.SparkLength = 0.05f;
        ps.Additive = true;
        return ps;
    }
}
