using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.PowerUps;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Scenes.Level;

/// <summary>
/// The free-floating power-up bubbles, each a holder under the level design's "PowerUps", where the score counts
/// them: the burst it plays, the bubble a shot breaks, and the pickup frozen inside it until then.
/// </summary>
public static class PowerUpPart
{
    private const float BubbleRadius = 0.9f;
    private const float PickupSize = 1.05f;

    // Lighter than the hero by far, so collecting one never shoves the hero aside.
    private const float PickupMass = 0.00005f;

    private static readonly PhysicsMaterial2D Resting = new(Friction: 1, Bounciness: 0);

    public static void Build(LevelContext level, PowerUpData powerUp)
    {
        var id = PowerUpArt.Id(powerUp.Kind);
        var color = PowerUpArt.Colors[id];
        var holder = new GameObject($"PowerUp {powerUp.Kind}", level.PowerUps);
        holder.Transform.Position = new Vector3(powerUp.Position, 0);

        var effect = new GameObject("RoundHitBlue", holder.Transform);
        var burst = ParticlePresets.BubbleExplosion(effect.AddComponent<ParticleSystem>(), color);
        burst.SortingLayer = SortingLayers.Effects;
        // Scaled up 2.5 times as it plays, as a bubble's burst is scaled to the bubble.
        burst.ShapeRadius = 0.2f;
        burst.StartSpeed = new FloatRange(0.8f, 2.6f);
        burst.StartSize = new FloatRange(0.03f, 0.08f);
        burst.Gravity = new Vector2(0, -3.6f);

        var pickup = BuildPickup(level, powerUp.Kind, holder.Transform, holder);
        BuildBubble(holder, pickup, color, effect);
    }

    /// <summary>
    /// A pickup of a kind, frozen where it is put under <paramref name="parent"/>; collecting it removes
    /// <paramref name="holder"/> a little later, or the pickup alone when there is none.
    /// </summary>
    public static GameObject BuildPickup(LevelContext level, PowerUpKind kind, Transform parent, GameObject? holder)
    {
        var go = new GameObject($"Pickup {kind}", parent) { Layer = CollectedThroughClock(kind) ? Helper.Clock : Helper.PowerUp };
        go.Transform.LocalPosition = Vector3.Zero;
        var look = go.AddComponent<SpriteRenderer>();
        look.Picture = PowerUpArt.Pictures[PowerUpArt.Id(kind)];
        look.Size = new Vector2(PickupSize);
        look.SortingLayer = SortingLayers.Bubbles;
        look.SortingOrder = -1;

        var body = go.AddComponent<Rigidbody2D>();
        body.Mass = PickupMass;
        body.Constraints = RigidbodyConstraints2D.FreezeAll;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(PickupSize * 0.8f);
        box.SharedMaterial = Resting;

        var shadow = new GameObject("Shadow", go.Transform);
        var patch = shadow.AddComponent<ShadowRenderer>();
        patch.FloorY = level.Stage.FloorY;
        patch.Radii = new Vector2(0.5f, 0.14f);
        patch.SortingLayer = SortingLayers.Shadows;
        shadow.SetActive(false);

        var pickup = AddPickup(go, kind);
        pickup.m_parent = holder;
        pickup.isAlone = true;
        pickup._shadow = shadow;
        pickup.image = look;
        pickup._player = level.Hero;
        pickup._currentControllerScript = level.CurrentWeapon;
        switch (pickup)
        {
            case ClockController clock:
                clock._canvasController = level.Hud;
                break;
            case BombHandler bomb:
                bomb.blast = Blast(go, PowerUpArt.Colors[PowerUpArt.Bomb]);
                break;
            case DynaHandler dynamite:
                dynamite.blast = Blast(go, PowerUpArt.Colors[PowerUpArt.Dynamite]);
                break;
        }
        return go;
    }

    /// <summary>
    /// The weapons and the speed boost are on the layer the hero passes through while one of them runs: one such
    /// power-up at a time, the next waiting on the floor until the running one ends.
    /// </summary>
    public static bool CollectedThroughClock(PowerUpKind kind) =>
        kind is PowerUpKind.Flamer or PowerUpKind.Burst or PowerUpKind.Speed or PowerUpKind.Static or PowerUpKind.Uzi or PowerUpKind.Laser;

    private static Pickup AddPickup(GameObject go, PowerUpKind kind) => kind switch
    {
        PowerUpKind.Life => go.AddComponent<PowerHandler>(),
        PowerUpKind.Shield => go.AddComponent<SheildHandler>(),
        PowerUpKind.Flamer => go.AddComponent<FlamePowerUpController>(),
        PowerUpKind.Burst => go.AddComponent<BurstPowerUp>(),
        PowerUpKind.Speed => go.AddComponent<SpeedBoostPowerUp>(),
        PowerUpKind.Static => go.AddComponent<StaticShootPOwerUp>(),
        PowerUpKind.Uzi => go.AddComponent<UziHandler>(),
        PowerUpKind.Laser => go.AddComponent<LaserPowerUp>(),
        PowerUpKind.Clock => go.AddComponent<ClockController>(),
        PowerUpKind.Time => go.AddComponent<PupTimeController>(),
        PowerUpKind.Bomb => go.AddComponent<BombHandler>(),
        _ => go.AddComponent<DynaHandler>(),
    };

    private static ParticleSystem Blast(GameObject pickup, Color color)
    {
        var go = new GameObject("Blast", pickup.Transform);
        var blast = ParticlePresets.Blast(go.AddComponent<ParticleSystem>(), color);
        blast.Capacity = 140;
        blast.Bursts = [new ParticleBurst(0, 130)];
        blast.StartSpeed = new FloatRange(10f, 24f);
        blast.StartLifetime = new FloatRange(0.5f, 1f);
        blast.SparkLength = 0.09f;
        blast.WorldSpace = true;
        blast.SortingLayer = SortingLayers.Effects;
        return blast;
    }

    private static void BuildBubble(GameObject holder, GameObject pickup, Color color, GameObject effect)
    {
        var go = new GameObject("PowerUpBubble", holder.Transform) { Layer = Helper.AlonePUps };
        go.Transform.LocalPosition = Vector3.Zero;
        var glass = go.AddComponent<PowerUpBubbleRenderer>();
        glass.Radius = BubbleRadius;
        glass.Color = color;
        glass.SortingLayer = SortingLayers.Bubbles;
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<CircleCollider2D>().Radius = BubbleRadius;
        var bubble = go.AddComponent<PowerUpAloneController>();
        bubble.m_power = pickup;
        bubble._parent = holder;
        bubble._effect = effect;
        bubble._ps = effect.GetComponent<ParticleSystem>();
        bubble.image = glass;
    }
}
