using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Audio;
using Vortiq.Game.Content;
using Vortiq.Game.Score;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Bubbles;

/// <summary>
/// What a bubble is (size, bomb kind, colour, points, hits needed) and what its destruction does: score, sound, and
/// either releasing the smaller bubbles waiting inside it, vanishing, blowing up as a nuke or going off as a death bomb.
/// </summary>
public sealed class DestroyBall : Component
{
    private static readonly Color WornTint = new(255, 255, 255, 170);

    public bool m_IsMultiShoot;
    public int MultiShoots;
    public GameObject? ShootsCounter;
    public bool m_IsBigBall, m_IsMediumBall, m_IsSmallBall, m_IsMiniBall;
    public bool m_NukeBomb;
    public bool m_DeathBomb;
    public int score;
    public int scorePass;
    public bool isRed, isBlue, isYellow, isGreen, isGrey, isDarkBlue, isPurple;
    public Color ballColor = new(255, 0, 0);
    public Renderer? childImage;
    public BallController? _ballController;

    /// <summary>
    /// The bubbles waiting inside this one, handed over by the level's builder; a bubble built without them finds
    /// its children's motion on the children themselves.
    /// </summary>
    public BallController[]? Inside;

    protected override void Awake()
    {
        // The level's builder hands the picture and the motion over; a bubble built without them finds them here.
        if (childImage == null || (m_IsMultiShoot && ShootsCounter == null))
        {
            var picture = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
            childImage ??= picture?.GetComponent<Renderer>();
            if (m_IsMultiShoot && ShootsCounter == null && picture != null && picture.Transform.ChildCount > 0)
            {
                ShootsCounter = picture.Transform.GetChild(0).GameObject;
            }
        }
        _ballController ??= GetComponent<BallController>();
        if (m_DeathBomb && _ballController != null)
        {
            _ballController.isDeathBomb = true;
        }
        scorePass = m_IsBigBall ? 200
            : m_IsMediumBall ? 400
            : m_IsSmallBall ? 600
            : m_IsMiniBall || m_NukeBomb ? 800
            : 0;
    }

    private BubbleSize Size => m_IsBigBall ? BubbleSize.Big : m_IsMediumBall ? BubbleSize.Medium : m_IsSmallBall ? BubbleSize.Small : BubbleSize.Mini;

    public void destroyball(bool isBomb)
    {
        if (m_IsMultiShoot)
        {
            if (isBomb)
            {
                ShootsCounter?.SetActive(false);
            }
            else
            {
                MultiShoots--;
                UpdateMultiShootCounter(MultiShoots);
                if (MultiShoots != 0)
                {
                    MusicController.Instance?.Bubblex2();
                    if (_ballController != null)
                    {
                        _ballController.MustStart = true;
                    }
                    return;
                }
            }
        }

        if (_ballController != null)
        {
            _ballController.isDestroyed = true;
        }
        var position = Transform.Position2D;
        if (m_DeathBomb)
        {
            ScoreHandler.Instance?.DeathBomb();
            MusicController.Instance?.Death();
            CameraShake.ShakeMain(Engine, 0.2f, 0.2f, 1f);
            SetChildActive(1, true);
            SetChildActive(2, false);
            _ballController?.DestroyObj();
            HidePicture();
            GameObject.Destroy(1.3f);
            ScoreHandler.Instance?.holdActiveBalls();
            return;
        }
        if (m_NukeBomb)
        {
            _ballController?.DestroyObj();
            HidePicture();
            MusicController.Instance?.Nuke();
            CameraShake.ShakeMain(Engine, 0.2f, 0.2f, 1f);
            Blast(position);
            SetChildActive(1, true);
            ScoreHandler.Instance?.scoreTextUpdate(scorePass, position);
            GameObject.Destroy(1.3f);
        }
        else
        {
            MusicController.Instance?.DestroyBallSound(Size);
            ScoreHandler.Instance?.scoreTextUpdate(scorePass, position);
            HidePicture();
            scorePass = 0;
            _ballController?.DestroyObj();
            if (m_IsMiniBall)
            {
                GameObject.Destroy(2f);
            }
            else
            {
                ReleaseChildren(isBomb);
            }
        }
        ScoreHandler.Instance?.holdActiveBalls();
    }

    public void UpdateMultiShootCounter(int ShootsLeft)
    {
        if (ShootsLeft == 0)
        {
            ShootsCounter?.SetActive(false);
        }
        else if (ShootsLeft == 1 && ShootsCounter != null)
        {
            var counterTransform = ShootsCounter.Transform;
            if (counterTransform.ChildCount > 1)
            {
                counterTransform.GetChild(0).GameObject.SetActive(false);
                counterTransform.GetChild(1).GameObject.SetActive(true);
            }
            if (childImage != null)
            {
                childImage.Tint = WornTint;
            }
        }
    }

    private void ReleaseChildren(bool isBomb)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            var controller = InsideAs(child);
            if (controller != null && _ballController != null)
            {
                // The parent's explosion and shadows are the child's too, so waking it searches nothing.
                controller.ps ??= _ballController.ps;
                controller.myPool ??= _ballController.myPool;
            }
            var bombed = isBomb && controller != null && !controller.isDestroyed && controller.Enabled
                && (controller._destroyball ?? child.GetComponent<DestroyBall>()) is { IsDestroyed: false, m_IsMiniBall: false, m_DeathBomb: false } inner ? inner : null;
            if (bombed is { m_NukeBomb: false })
            {
                // The bomb would reach it later in this frame and split it before it ever moved: split it now, on
                // the way down, and wake only what it lets out.
                ScoreHandler.Instance?.SplitInPassing();
                controller!.WakeInPassing();
                bombed.destroyball(true);
                continue;
            }
            child.SetActive(true);
            if (controller != null && !controller.isDestroyed)
            {
                controller.Release(isBomb);
            }
            // A nuke goes off in its turn, its blast from where it was let out.
            bombed?.destroyball(true);
        }
    }

    // A bomb asks this of every child of hundreds of bubbles in one frame: a search of each child's components
    // would cost more than the rest of letting it out.
    private BallController? InsideAs(GameObject child)
    {
        if (Inside == null)
        {
            return child.GetComponent<BallController>();
        }
        foreach (var inner in Inside)
        {
            if (inner.GameObject == child && !inner.IsDestroyed)
            {
                return inner;
            }
        }
        return null;
    }

    /// <summary>The nuke's blast goes off where the bubble was; it is gone half a second later, its flying shards with it.</summary>
    private void Blast(Vector2 position)
    {
        var blast = GetComponentInChildren<ParticleCollisionManager>(true);
        var part = blast?.part ?? blast?.GetComponent<ParticleSystem>();
        if (blast == null || part == null)
        {
            return;
        }
        part.Transform.Position = new Vector3(position, 0);
        part.Transform.Rotation = 0;
        blast.GameObject.SetActive(true);
        part.Play();
        blast.GameObject.Destroy(BlastLifetime);
    }

    private const float BlastLifetime = 0.5f;

    private void HidePicture()
    {
        if (childImage != null)
        {
            childImage.Enabled = false;
        }
    }

    private void SetChildActive(int index, bool active)
    {
        if (index < Transform.ChildCount)
        {
            Transform.GetChild(index).GameObject.SetActive(active);
        }
    }
}
