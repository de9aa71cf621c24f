using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Physics;
using Vortiq.Game.Audio;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Core;
using Vortiq.Game.PowerUps;

namespace Vortiq.Game.Obstacles;

/// <summary>
/// A round bumper: a bubble that strikes it is thrown back the way it came. It may spin, or move like a moving
/// brick between stoppers.
/// </summary>
public sealed class CircleRayCast : Component
{
    public bool _iscollisionenable = true;
    public ParticleSystem? _dustPrefab;
    public bool isUnbreakable;
    public bool isMovable;
    public bool isMovableVertically;

    /// <summary>How a moving bumper sets off, as a moving brick does.</summary>
    public float MovingSpeed = 1;
    public bool GoLeft;
    public readonly ContactPoint2D[] HitPoints = new ContactPoint2D[1];
    public bool rotate;

    /// <summary>Above 0 the bumper does not spin at all.</summary>
    public float rotatePause;
    public float _initialRotate;
    public float spd = 0.1f;
    public float progress;
    public bool _hasPowerUp;
    public GameObject? _powerUp;
    public Animator? _myAnim;
    public BrickMover? _brickMover;

    /// <summary>The bumper's picture, which flashes where the bounce animation would play.</summary>
    public BumperRenderer? image;

    /// <summary>Spins and moves no more: broken.</summary>
    public bool Broken { get; private set; }

    protected override void Awake()
    {
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            body.Constraints = RigidbodyConstraints2D.FreezeAll;
            // A moving bumper must meet the stoppers and walls that turn it round, which a static body never does.
            body.BodyType = rotate || isMovable ? RigidbodyType2D.Dynamic : RigidbodyType2D.Static;
        }
        if (isMovable)
        {
            _brickMover = GameObject.AddComponent<BrickMover>();
            _brickMover._speed = MovingSpeed;
            _brickMover.isMovableVertically = isMovableVertically;
            if (GoLeft)
            {
                _brickMover.MoveLeft();
            }
        }
        if (rotate)
        {
            _initialRotate = Transform.Rotation;
            if (Transform.ChildCount > 0)
            {
                _powerUp = Transform.GetChild(0).GameObject;
            }
        }
        _myAnim ??= GetComponent<Animator>();
        if (GetComponent<SimpleBrick>() is { _IsStaticBrick: true })
        {
            isUnbreakable = true;
        }
        _dustPrefab ??= Engine.Find("DustDirtyPoofSoft")?.GetComponent<ParticleSystem>();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var layer = collision.GameObject.Layer;
        // It turns round where a moving brick would.
        if (_brickMover != null && BrickMover.TurnsAt(layer))
        {
            _brickMover.flip();
        }
        if (layer != Helper.Ball || !_iscollisionenable)
        {
            return;
        }
        if (collision.ContactCount > 0)
        {
            HitPoints[0] = collision.GetContact(0);
        }
        var bubble = collision.GameObject;
        if (bubble.GetComponent<BallDirection>() is { } simple)
        {
            simple.InverseDirection();
        }
        else if (bubble.GetComponent<BallController>() is { } controller)
        {
            // The bumper's own rebound sends the bubble back; its sideways push must turn round with it.
            controller.MustFlip = true;
        }
        _myAnim?.SetTrigger("Bound");
        MusicController.Instance?.Bumper();
        if (image != null)
        {
            image.StruckAt = Time.Now;
        }
    }

    protected override void FixedUpdate()
    {
        if (!rotate || Time.TimeScale == 0 || rotatePause > 0)
        {
            return;
        }
        Transform.Rotation = _initialRotate + (360 - _initialRotate) * Math.Clamp(progress, 0, 1);
        progress += spd * GameTime.FixedStep;
        if (Transform.Rotation % 360 >= 359 || progress >= 1)
        {
            Transform.Rotation = _initialRotate;
            progress = 0;
        }
    }

    public void BrickDestroy()
    {
        Broken = true;
        if (isMovable && _brickMover != null)
        {
            _brickMover.Enabled = false;
        }
        if (_hasPowerUp && _powerUp != null)
        {
            _powerUp.Transform.Rotation = 0;
        }
        rotate = false;
        MusicController.Instance?.Brick();
        if (_dustPrefab != null)
        {
            _dustPrefab.Transform.Position = new System.Numerics.Vector3(Transform.Position2D, 0);
            _dustPrefab.Play();
        }
        GetComponent<PowerUpController>()?.DisableThisGameObject(false);
    }
}
