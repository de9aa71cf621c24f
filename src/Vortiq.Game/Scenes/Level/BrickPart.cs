using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.Obstacles;
using Vortiq.Game.PowerUps;

namespace Vortiq.Game.Scenes.Level;

/// <summary>The bricks of a level, each under the level design's "Bricks", where the score and the dynamite find them.</summary>
public static class BrickPart
{
    /// <summary>Bricks draw over the shots that end on them and under the bubbles.</summary>
    public const int SortingOrder = 100;

    // A bubble's bounce off a brick is the brick's push by the side it struck, so the brick gives none of its own.
    private static readonly PhysicsMaterial2D Pushing = new(Friction: 0, Bounciness: 0);

    // A block that sets no push on the bubbles throws them back by its own rebound, as the ceiling does.
    private static readonly PhysicsMaterial2D Rebounding = new(Friction: 0, Bounciness: 0.9f);

    // So heavy that a bubble striking a moving brick cannot shift it; the brick's own mover places it.
    private const float MovingMass = 1000;

    private static readonly Color[] Glazes =
    [
        Color.FromHex(0xE0703A), Color.FromHex(0x2FB5A8), Color.FromHex(0xD0508A), Color.FromHex(0xE8B430),
    ];

    public static void Build(LevelContext level, BrickData data)
    {
        Dust(level);
        var go = new GameObject(data.Unbreakable ? "Brick (unbreakable)" : "Brick", level.Bricks) { Layer = Helper.Brick };
        go.Transform.Position = new Vector3(data.Position, 0);
        go.Transform.Rotation = data.Vertical ? 90 : 0;

        var look = go.AddComponent<BrickRenderer>();
        look.Size = data.Size;
        look.Unbreakable = data.Unbreakable;
        look.HoldsPowerUp = data.PowerUp != null;
        look.Color = Glazes[Glaze(data.Position)];
        look.SortingLayer = SortingLayers.Shots;
        look.SortingOrder = SortingOrder;

        var moves = data.Move != BrickMove.None || data.Rotate;
        Body(go, moves);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = data.Size;
        box.SharedMaterial = data.Simple ? Rebounding : Pushing;

        if (data.Simple)
        {
            go.AddComponent<SimpleBrick>()._IsStaticBrick = data.Unbreakable;
            return;
        }
        var brick = go.AddComponent<BrickController>();
        brick.isUnbreakable = data.Unbreakable;
        brick.isVertical = data.Vertical;
        brick.isMovable = data.Move == BrickMove.Sideways;
        brick.isMovableVertically = data.Move == BrickMove.Vertical;
        brick.MovingSpeed = data.Speed;
        // A level file names the sense it wants: going left means not going right.
        brick.GoLeft = data.GoLeft;
        brick.GoRight = !data.GoLeft;
        brick.rotate = data.Rotate;
        brick.rotatePause = data.RotatePause;
        brick.image = look;
        if (data.PowerUp is { } kind)
        {
            brick.PowerUp = HiddenPickup(level, kind, go);
            go.AddComponent<PowerUpController>().m_power = brick.PowerUp;
        }
    }

    /// <summary>The dust a breaking brick kicks up, made with the level's first brick: a stage without bricks needs none.</summary>
    public static Engine.Effects.ParticleSystem Dust(LevelContext level)
    {
        var score = level.Score;
        if (score.DustPrefab?.GetComponent<Engine.Effects.ParticleSystem>() is { } made)
        {
            return made;
        }
        var go = new GameObject("DustDirtyPoofSoft", level.LevelDesign.Transform);
        var dust = Engine.Effects.ParticlePresets.Dust(go.AddComponent<Engine.Effects.ParticleSystem>(), Color.FromHex(0xE8D6C0));
        dust.Capacity = 48;
        dust.Bursts = [new Engine.Effects.ParticleBurst(0, 22)];
        dust.ShapeRadius = 0.7f;
        dust.StartSpeed = new Engine.Effects.FloatRange(0.8f, 2.4f);
        dust.SortingLayer = SortingLayers.Effects;
        score.DustPrefab = go;
        return dust;
    }

    /// <summary>A body that stands still, or one its own code moves and nothing else can.</summary>
    public static Rigidbody2D Body(GameObject go, bool moves)
    {
        var body = go.AddComponent<Rigidbody2D>();
        if (moves)
        {
            body.Mass = MovingMass;
            body.GravityScale = 0;
            body.Constraints = RigidbodyConstraints2D.FreezeAll;
        }
        else
        {
            body.BodyType = RigidbodyType2D.Static;
        }
        return body;
    }

    /// <summary>A pickup waiting unseen inside its holder; shown, it falls straight down.</summary>
    public static GameObject HiddenPickup(LevelContext level, PowerUpKind kind, GameObject holder)
    {
        var pickup = PowerUpPart.BuildPickup(level, kind, holder.Transform, holder: null);
        pickup.GetComponent<Rigidbody2D>()!.Constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
        pickup.SetActive(false);
        return pickup;
    }

    // Neighbouring bricks get different glazes, the same on every run.
    private static int Glaze(Vector2 p) => (int)MathF.Abs(MathF.Floor(p.X / 2.5f) + MathF.Floor(p.Y / 1.5f) * 3) % Glazes.Length;
}
