/*
 * Drives a bubble by adding forces to its body, with m_Xposition as the sideways part and a
 * fraction or multiple of BallHeight as the upward part. Awake gathers the body, animator, pool
 * and effect and derives the size codes from DestroyBall, and Start relies on those to give the
 * first push and arm the bomb. After that, floor contacts keep the bubble going through Collided,
 * while the public direction methods let callers turn or push it. The bomb path runs from Start or
 * BoombBosterOn through Boom to FinalBoom, which hands the bubble to DestroyBall.
 */
using System.Collections;
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Pools;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.Bubbles;

/// <summary>
/// The simpler bubble driver: one push per floor contact and none of the request flags. It is also what a bomb pickup
/// arms, reducing its bubble to minis half a second after it starts.
/// </summary>
public sealed class BallDirection : Component
{
    /// <summary>Where the shadow template stands; its picture paints itself on the floor line.</summary>
    private const float ShadowY = -3;

    /// <summary>
    /// Signed sideways push: its sign is the direction of travel, and it is read afresh at each
    /// push.
    /// </summary>
    public float m_Xposition;
    public float BallHeight;
    public bool m_LargeBall;
    public Prefab? _shadowBall;
    public Rigidbody2D? _body;
    public DestroyBall? _destroyball;
    public Animator? _anim;
    public bool _isboombbostenable;
    public bool _smallBallDestroy;
    public int _ballSize;
    /// <summary>
    /// Uniform scale given to the shared effect before a burst, from 120 for a big bubble down to
    /// 60 for a mini. Without a DestroyBall, or with none of its four size flags set, both size
    /// fields are 0.
    /// </summary>
    public int _psBallSize;
    public ParticleSystem? ps;
    public ObjectPool? myPool;
    public bool FirstTimecollided;
    public bool _startmoving = true;
    public float timer = 0.1f;
    public GameObject? _parent;

    protected override void Awake()
    {
        myPool = Engine.Pools.Find("Shadows");
        var design = Engine.Find("LevelDesign");
        if (design != null && design.Transform.ChildCount > 2)
        {
            ps = design.Transform.GetChild(2).GameObject.GetComponent<ParticleSystem>();
        }
        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).GameObject.SetActive(true);
        }
        _anim = GameObject.GetComponentInChildren<Animator>(true);
        if (_anim != null)
        {
            _anim.Enabled = true;
        }
        _destroyball = GetComponent<DestroyBall>();
        // Overwrites whatever was set before waking, so only a change made between Awake and Start
        // can keep Start from arming the bomb.
        _isboombbostenable = true;
        _body = GetComponent<Rigidbody2D>();
        _body?.AddTorque(10);
        _smallBallDestroy = _destroyball?.m_IsMiniBall ?? false;
        (_ballSize, _psBallSize) = _destroyball switch
        {
            { m_IsBigBall: true } => (1, 120),
            { m_IsMediumBall: true } => (2, 100),
            { m_IsSmallBall: true } => (3, 80),
            { m_IsMiniBall: true } => (4, 60),
            _ => (0, 0),
        };
    }

    protected override void Start()
    {
        if (Helper.isBombEnable() && _isboombbostenable)
        {
            StartCoroutine(Boom());
        }
        // A large bubble gets no push here; unless a caller pushes it, its first comes from
        // touching the floor.
        if (!m_LargeBall)
        {
            _body?.AddRelativeForce(new Vector2(m_Xposition, BallHeight * 0.5f));
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var layer = collision.GameObject.Layer;
        var animatorShown = _anim != null && _anim.GameObject.ActiveInHierarchy;
        if (layer == Helper.Brick && animatorShown)
        {
            _anim!.SetTrigger("onGroundCollisionSmallScale");
        }
        else if (layer == Helper.Walls && animatorShown)
        {
            _anim!.SetTrigger("Right");
        }
        else if (layer == Helper.Ground)
        {
            if (_shadowBall != null && myPool != null)
            {
                // The shadow takes only the bubble's x; its height is fixed, and its scale follows
                // the size code.
                myPool.Spawn(_shadowBall, new Vector3(Transform.Position.X, ShadowY, 10), 0, new Vector3(ShadowHandler.ShadowScale(_ballSize)));
            }
            Collided();
        }
        else if (layer == Helper.Fire && ps != null && _destroyball != null)
        {
            // The effect is shared, so colour and scale must be set before showEffect or the burst
            // would keep the previous bubble's look.
            var fade = ColorRamp.FadeOut(_destroyball.ballColor);
            ps.ColorOverLifetime = fade;
            // The burst inside the explosion is shared by every bubble too, so it needs this bubble's colour as well.
            if (ps.Transform.ChildCount > 0 && ps.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>() is { } inner)
            {
                inner.ColorOverLifetime = fade;
            }
            ps.Transform.LocalScale = new Vector3(_psBallSize);
            ScoreHandler.Instance?.showEffect(ps, Transform.Position2D);
        }
    }

    public void Collided()
    {
        if (_anim != null && _anim.GameObject.ActiveInHierarchy)
        {
            _anim.SetTrigger("onGroundCollisionSmallScale");
        }
        _body?.AddRelativeForce(new Vector2(m_Xposition, BallHeight));
    }

    public IEnumerator Boom()
    {
        // A mini leaves before the wait, so an armed bomb never destroys it.
        if (_smallBallDestroy)
        {
            yield break;
        }
        yield return new WaitForSeconds(0.5f);
        FinalBoom();
    }

    public void FinalBoom()
    {
        if (!_smallBallDestroy)
        {
            _destroyball?.destroyball(false);
        }
        else
        {
            _isboombbostenable = false;
        }
    }

    public void InverseDirection()
    {
        var old = m_Xposition;
        m_Xposition = -m_Xposition;
        _body?.AddRelativeForce(new Vector2(-old, Transform.Position.Y));
    }

    /// <summary>
    /// The push uses force as given, sign included; only the stored direction is flipped, so the
    /// caller chooses which way the push goes.
    /// </summary>
    public void InverseDirection(float force)
    {
        m_Xposition = -m_Xposition;
        _body?.AddRelativeForce(new Vector2(force, Transform.Position.Y));
    }

    /// <summary>
    /// Adds no force: the body keeps its motion until the next push reads the new sign.
    /// </summary>
    public void ChangeDirection() => m_Xposition = -m_Xposition;

    public void CollidedBrick() => _body?.AddRelativeForce(new Vector2(m_Xposition, BallHeight * 0.5f));

    public void UpDirection() => _body?.AddRelativeForce(new Vector2(m_Xposition, BallHeight * 1.5f));

    public void UpDirection(float upforce) => _body?.AddRelativeForce(new Vector2(m_Xposition, upforce * 1.5f));

    /// <summary>
    /// The negative factor pushes downwards: a BallHeight of 400 gives -100.
    /// </summary>
    public void DownDirection()
    {
        _body?.Sleep();
        _body?.AddRelativeForce(new Vector2(m_Xposition, BallHeight * -0.25f));
    }

    public void StartMoving() => _body?.AddRelativeForce(new Vector2(m_Xposition, BallHeight / 3));

    public void StartMovingAfterClock() => StartMoving();

    public void AwakeBalls()
    {
        if (_body == null)
        {
            return;
        }
        _body.AddRelativeForce(new Vector2(m_Xposition, BallHeight / 3));
        _body.WakeUp();
    }

    /// <summary>
    /// Starts the countdown without consulting _isboombbostenable or Helper.isBombEnable.
    /// </summary>
    public void BoombBosterOn() => StartCoroutine(Boom());

    /// <summary>Where on the hit object the contact lies, in whole degrees 0 to 359.</summary>
    public static int GetCollisionAngle(Transform hitObject, Vector2 contactPoint)
    {
        var d = contactPoint - hitObject.Position2D;
        // Zero lies along +Y and angles grow anticlockwise: an offset of (-1, 0) gives 90 and (1,
        // 0) gives 270. Adding 360 keeps the first remainder from going negative, and the last one
        // turns 359.7, which rounds to 360, back into 0.
        return (int)MathF.Round((MathF.Atan2(d.X, d.Y) * -180 / MathF.PI + 360) % 360, MidpointRounding.ToEven) % 360;
    }
}
