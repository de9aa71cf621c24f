using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Audio;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Core;
using Vortiq.Game.PowerUps;
using Vortiq.Game.Score;

namespace Vortiq.Game.Obstacles;

/// <summary>How a bubble that struck a brick is sent on, by the side it struck.</summary>
public enum BrickSide
{
    /// <summary>A glancing touch on a corner: the bubble's own rebound does.</summary>
    None,

    /// <summary>From below: the rebound alone turns it down.</summary>
    Below,

    /// <summary>A side: it turns round.</summary>
    Side,

    /// <summary>The top: a low bounce.</summary>
    Top,
}

/// <summary>
/// A solid block of the stage. Bubbles bounce off it by the side they strike, shots break it unless it is
/// unbreakable, it may move back and forth between stoppers and turn round in steps, and it may hold a power-up.
/// </summary>
public sealed class BrickController : Component
{
    public const int Points = 1000;

    /// <summary>What an unbreakable brick is tinted, so a player tells it at a glance.</summary>
    public static readonly Color UnbreakableGrey = new(140, 140, 140, 255);

    public bool isVertical;
    public bool isUnbreakable;
    public bool isMovable;
    public float MovingSpeed = 1;
    public bool isMovableVertically;
    public bool GoLeft;
    public bool GoRight = true;
    public bool rotate;
    public float rotatePause;
    public float timeSinceLastCalled;

    /// <summary>Normal of the last bubble contact.</summary>
    public Vector2 hit;

    /// <summary>The resting angle, in degrees.</summary>
    public float _initialRotate;

    /// <summary>Turn progress per second: one turn takes 10 s.</summary>
    public float spd = 0.1f;
    public float progress;

    /// <summary>The power-up held inside; its holder rule is the brick's <see cref="PowerUpController"/>.</summary>
    public GameObject? PowerUp;
    public bool _hasPowerUp;
    public bool canRotate;
    public BrickMover? _brickMover;
    public float Hdegrees = 360;
    public float Vdegrees = 450;
    public float Maxdegrees;

    /// <summary>The brick's picture, greyed when it is unbreakable.</summary>
    public Renderer? image;

    /// <summary>Broken for good: destroyed, or emptied of its power-up and without contacts.</summary>
    public bool IsBroken { get; private set; }

    protected override void Awake()
    {
        _hasPowerUp = PowerUp != null;
        image ??= GetComponent<Renderer>();
        if (isUnbreakable && image != null)
        {
            image.Tint = UnbreakableGrey;
        }
        if (isMovable || isMovableVertically)
        {
            isMovable = true;
            if (GetComponent<Rigidbody2D>() is { } body)
            {
                body.Interpolation = RigidbodyInterpolation2D.Interpolate;
            }
            _brickMover = GameObject.AddComponent<BrickMover>();
            _brickMover._speed = MovingSpeed;
            if (GoLeft)
            {
                _brickMover.MoveLeft();
            }
            // Applied after the left sense, so it wins when both are set.
            if (GoRight)
            {
                _brickMover.MoveRight();
            }
            _brickMover.isVertical = isVertical;
            _brickMover.isMovableVertically = isMovableVertically;
        }
        if (rotate)
        {
            _initialRotate = Transform.Rotation;
            Maxdegrees = isVertical ? Vdegrees : Hdegrees;
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var layer = collision.GameObject.Layer;
        if (layer == Helper.Fire && !isUnbreakable)
        {
            BrickDestroy();
            return;
        }
        if (isMovable && _brickMover != null && BrickMover.TurnsAt(layer))
        {
            _brickMover.flip();
        }
        if (layer == Helper.Ball && collision.ContactCount > 0 && collision.GameObject.GetComponent<BallController>() is { } bubble)
        {
            hit = collision.GetContact(0).Normal;
            switch (SideOf(AngleFromUp(hit)))
            {
                case BrickSide.Below:
                    bubble.MustRoof = true;
                    break;
                case BrickSide.Side:
                    bubble.MustFlip = true;
                    break;
                case BrickSide.Top:
                    bubble.MustLowBounce = true;
                    break;
            }
        }
    }

    /// <summary>The angle in degrees, 0 to 180, between a contact normal and straight up.</summary>
    public static float AngleFromUp(Vector2 normal)
    {
        var length = normal.Length();
        if (length == 0)
        {
            return 0;
        }
        return MathF.Acos(Math.Clamp(normal.Y / length, -1, 1)) * 180 / MathF.PI;
    }

    /// <summary>
    /// The side a bubble struck, from the angle between the contact normal (from the bubble into the brick) and up.
    /// The narrow gaps between the bands are corners, which set nothing.
    /// </summary>
    public static BrickSide SideOf(float angle) => angle switch
    {
        > 0 and <= 77 => BrickSide.Below,
        >= 78 and <= 133 => BrickSide.Side,
        >= 134 and <= 180 => BrickSide.Top,
        _ => BrickSide.None,
    };

    /// <summary>
    /// Breaks the brick: points, dust, sound, and its power-up shown. An unbreakable one only releases its power-up,
    /// every time. A brick already broken stays broken: the laser and the brick's own rule both answer one contact.
    /// </summary>
    public void BrickDestroy()
    {
        var holder = GetComponent<PowerUpController>();
        if (isUnbreakable)
        {
            holder?.DisableThisGameObject(false);
            return;
        }
        if (IsBroken)
        {
            return;
        }
        IsBroken = true;
        if (isMovable && _brickMover != null)
        {
            _brickMover.Enabled = false;
        }
        rotate = false;
        var pos = Transform.Position2D;
        MusicController.Instance?.Brick();
        var score = ScoreHandler.Instance;
        score?.ShowBrickEffect(pos);
        score?.scoreTextUpdate(Points, pos);
        score?.BrickBroken();
        if (holder == null)
        {
            GameObject.Destroy();
        }
        else
        {
            holder.DisableThisGameObject(true);
        }
    }

    protected override void FixedUpdate()
    {
        if (!rotate)
        {
            return;
        }
        var step = GameTime.FixedStep;
        if (canRotate)
        {
            progress += spd * step;
            Transform.Rotation = _initialRotate + (Maxdegrees - _initialRotate) * Math.Clamp(progress, 0, 1);
            if (progress >= 1)
            {
                Transform.Rotation = _initialRotate;
                progress = 0;
                if (rotatePause > 0)
                {
                    canRotate = false;
                }
            }
        }
        else
        {
            timeSinceLastCalled += step;
            if (timeSinceLastCalled > rotatePause)
            {
                canRotate = true;
                timeSinceLastCalled = 0;
            }
        }
    }

    // The power-up inside turns with its brick; it is set upright again before it is drawn.
    protected override void LateUpdate()
    {
        if (rotate && _hasPowerUp && PowerUp != null && !PowerUp.IsDestroyed)
        {
            PowerUp.Transform.Rotation = 0;
        }
    }
}
