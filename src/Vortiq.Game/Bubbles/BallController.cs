using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Pools;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.Bubbles;

/// <summary>
/// A bubble's motion. Gravity and the collider's bounce do most of the work; this adds the pushes at the floor, the
/// walls and the start, caps the speed and serves the requests other parts of the game make. Requests wait for the
/// next physics step and are served one per step, most urgent first, so contacts never move a bubble directly.
/// </summary>
public sealed class BallController : Component
{
    private const float FallenOutHeight = -450;

    public bool GoLeft, GoRight;
    public float m_Xposition;
    public float BallHeight;
    public bool m_LargeBall;
    public Rigidbody2D? _body;
    public CircleCollider2D? _circle;
    public DestroyBall? _destroyball;
    public float timer = 0.1f;
    public Animator? _anim;
    public ParticleSystem? ps;
    public int _ballSize;
    public float _psBallSize;
    public ObjectPool? myPool;
    public GameObject? _parent;
    public float _initialImpulse;
    public bool isDeathBomb;
    public float maxLength;
    public bool CollisionStay, MustFlip, MustStop, MustStart, MustBounce, MustLowBounce, MustRoof, MustRoofBrick, MustRestart;
    public bool isStopped;
    public bool isDestroyed;
    public Color tempColor;
    public Vector3 _currentSize;

    // Split by the bomb in the frame that lets it out: it wakes only as the container of the bubbles inside it, and
    // never moves, shows, collides or starts.
    private bool passedThrough;

    // A bubble split in passing would have drawn its random start push as the others start. The next bubble the
    // bomb lets out draws those numbers first (or, at the end of the row, after its own), so every bubble gets the
    // push it always did and the game goes on as it would have.
    private int startsOwedBefore, startsOwedAfter;
    private bool startsOwedDue;

    protected override void Awake()
    {
        if (passedThrough)
        {
            return;
        }
        getBallSize();
        myPool ??= Engine.Pools.Find("Shadows");
        if (ps == null)
        {
            var design = Engine.FindWithTag("LevelDesign");
            if (design != null && design.Transform.ChildCount > 4)
            {
                ps = design.Transform.GetChild(4).GameObject.GetComponent<ParticleSystem>();
            }
        }
        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).GameObject.SetActive(true);
        }
        if (_anim != null && !_anim.Enabled)
        {
            _anim.Enabled = true;
        }
        if (GoRight && m_Xposition < 0)
        {
            m_Xposition = -m_Xposition;
        }
        if (GoLeft && m_Xposition > 0)
        {
            m_Xposition = -m_Xposition;
        }
        if (_destroyball != null)
        {
            tempColor = _destroyball.ballColor;
        }
        MustStop = false;
        MustStart = true;
    }

    /// <summary>The size code of the bubble (1 big to 4 mini, 2 for bombs, 0 unknown) and its effect and shadow sizes.</summary>
    public int getBallSize()
    {
        _initialImpulse = 0;
        var d = _destroyball;
        if (d == null)
        {
            return 0;
        }
        if (d.m_IsBigBall) return SetSize(1, 5, new Vector3(0.73f, 0.46f, 1));
        if (d.m_IsMediumBall) return SetSize(2, 4, new Vector3(0.63f, 0.46f, 1));
        if (d.m_IsSmallBall) return SetSize(3, 3, new Vector3(0.43f, 0.36f, 1));
        if (d.m_IsMiniBall) return SetSize(4, 2, new Vector3(0.33f, 0.26f, 1));
        if (d.m_NukeBomb || d.m_DeathBomb) return SetSize(2, 4, new Vector3(0.63f, 0.46f, 1));
        return 0;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var layer = collision.GameObject.Layer;
        if (layer == Helper.Walls)
        {
            CollisionStay = true;
            MustFlip = true;
        }
        else if (layer == Helper.Ground)
        {
            MustBounce = true;
            myPool?.Spawn("ShadowBall", new Vector3(Transform.Position.X, -3, 10), 0, _currentSize);
        }
        else if (layer == Helper.Fire)
        {
            ColWithFire();
        }
        else if (layer == Helper.Ceiling)
        {
            MustRoof = true;
        }
    }

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        if (collision.GameObject.Layer == Helper.Walls)
        {
            CollisionStay = true;
        }
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        if (collision.GameObject.Layer == Helper.Walls)
        {
            CollisionStay = false;
            _anim?.SetBool("Played", false);
        }
    }

    protected override void FixedUpdate()
    {
        if (startsOwedDue)
        {
            DrawStartPushes(startsOwedBefore);
            startsOwedBefore = 0;
        }
        if (MustBounce)
        {
            Bounce();
        }
        else if (MustFlip)
        {
            Side();
        }
        else if (MustStop)
        {
            StopBall();
        }
        else if (MustStart)
        {
            MustStop = false;
            StartMov();
            MustStart = false;
        }
        else if (MustRestart)
        {
            StartBall();
        }
        else if (MustLowBounce)
        {
            BounceBrick();
        }
        else if (MustRoof)
        {
            MustRoof = false;
        }
        else if (Transform.LocalPosition.Y < FallenOutHeight)
        {
            Engine.Log.Info($"{Name} fell out of the stage at {Transform.LocalPosition.Y}");
            // Removed before the recount, so the recount no longer sees it and a fallen last bubble ends the level.
            GameObject.Destroy();
            ScoreHandler.Instance?.holdActiveBalls();
        }

        if (_body != null && _body.Velocity.Length() > maxLength)
        {
            _body.Velocity = Vector2.Normalize(_body.Velocity) * maxLength;
        }
        if (CollisionStay)
        {
            flipNew(m_Xposition);
            CollisionStay = false;
        }
        if (startsOwedDue)
        {
            DrawStartPushes(startsOwedAfter);
            startsOwedAfter = 0;
            startsOwedDue = false;
        }
    }

    /// <summary>Explodes in the bubble's colour and hands it to its destruction.</summary>
    public void ColWithFire()
    {
        ScoreHandler.Instance?.showEffect(ps, Transform.Position2D, false, _psBallSize, tempColor);
        _destroyball?.destroyball(false);
    }

    public void DestroyObj()
    {
        if (_body != null)
        {
            _body.BodyType = RigidbodyType2D.Kinematic;
            _body.Sleep();
        }
        if (_circle != null)
        {
            _circle.Enabled = false;
        }
        if (_anim != null)
        {
            _anim.Enabled = false;
        }
    }

    // Children start a little after the split so the player sees them separate; in a time freeze they drift
    // apart for a moment, then hold still with the rest. Timed calls, made once: a split releasing many costs no
    // routine each.
    private static readonly Action<Component> StartAfterSplit = c => ((BallController)c).Released(start: true, restart: false);
    private static readonly Action<Component> RestartAfterSplit = c => ((BallController)c).Released(start: false, restart: true);
    private static readonly Action<Component> HoldAfterSplit = c =>
    {
        var ball = (BallController)c;
        ball.MustStart = false;
        ball.MustRestart = false;
        // The freeze may have ended meanwhile, and nothing would let this one go again.
        ball.MustStop = Helper.GetClockEnabled();
    };

    /// <summary>
    /// Wakes a bubble that the bomb splits in the same frame: only as the container of its children, with no body in
    /// the world, no collider, picture or animation, and no start to wait for. Its picture stays switched off
    /// whole, so nothing in it wakes.
    /// </summary>
    public void WakeInPassing()
    {
        passedThrough = true;
        Enabled = false;
        if (_body != null)
        {
            _body.Enabled = false;
        }
        if (_circle != null)
        {
            _circle.Enabled = false;
        }
        if (_anim != null)
        {
            _anim.Enabled = false;
        }
        if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).GameObject.SetActive(false);
        }
        GameObject.SetActive(true);
    }

    /// <summary>Takes the random start pushes of bubbles split in passing just before this one (see <see cref="startsOwedBefore"/>).</summary>
    public void OweStarts(int before, int after)
    {
        startsOwedBefore += before;
        startsOwedAfter += after;
    }

    /// <summary>A released child's start, from the split that let it out.</summary>
    public void Release(bool isBomb)
    {
        if (isBomb)
        {
            ScoreHandler.Instance?.HandOwedStarts(this);
        }
        if (!Helper.GetClockEnabled())
        {
            MustStop = false;
            MustRestart = false;
            MustStart = false;
            CallAfter(0.15f, isBomb ? RestartAfterSplit : StartAfterSplit);
        }
        else
        {
            MustStart = false;
            MustRestart = true;
            MustStop = false;
            startsOwedDue = true;
            CallAfter(0.18f, HoldAfterSplit);
        }
    }

    private void Released(bool start, bool restart)
    {
        MustRestart |= restart;
        MustStart |= start;
        MustStop = false;
        startsOwedDue = true;
    }

    public void ClearConstraints() => _body?.WakeUp();

    public float flipNew(float val)
    {
        _anim?.SetTrigger("Right");
        if (val > 0)
        {
            _anim?.SetBool("Played", true);
            GoLeft = true;
            GoRight = false;
            m_Xposition = -m_Xposition;
        }
        else
        {
            GoLeft = false;
            GoRight = true;
            m_Xposition = MathF.Abs(m_Xposition);
        }
        return m_Xposition;
    }

    public void Bounce()
    {
        _body?.AddRelativeForce(new Vector2(m_Xposition, BallHeight));
        _anim?.SetTrigger("Grounded");
        MustBounce = false;
    }

    public void BounceBrick()
    {
        _body?.AddRelativeForce(new Vector2(m_Xposition * 0.5f, BallHeight * 0.5f));
        _anim?.SetTrigger("Grounded");
        MustLowBounce = false;
    }

    public void Side()
    {
        var v = flipNew(m_Xposition);
        _body?.AddRelativeForce(new Vector2(v, _body.Velocity.Y));
        MustFlip = false;
    }

    public void StartMov() => _body?.AddRelativeForce(new Vector2(m_Xposition / 3, BallHeight * 0.25f));

    public void StartBall()
    {
        _body?.WakeUp();
        var (r1, r2) = RandomStartPush();
        _body?.AddRelativeForce(new Vector2(m_Xposition / r1, BallHeight / r2));
        MustRestart = false;
    }

    private (float, float) RandomStartPush() => (Engine.Random.Range(0.5f, 2.5f), Engine.Random.Range(0.5f, 2.5f));

    private void DrawStartPushes(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RandomStartPush();
        }
    }

    public void StopBall()
    {
        if (_body != null)
        {
            _body.Velocity = Vector2.Zero;
            _body.Sleep();
        }
        isStopped = true;
    }

    public void TopBrick(float y) => _body?.AddRelativeForce(new Vector2(m_Xposition * 0.5f, y * 0.5f));

    private int SetSize(int code, float effectSize, Vector3 shadowSize)
    {
        _psBallSize = effectSize;
        _currentSize = shadowSize;
        return code;
    }
}
