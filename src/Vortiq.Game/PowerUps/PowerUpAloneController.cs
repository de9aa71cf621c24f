using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Audio;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.PowerUps;

/// <summary>
/// A power-up floating in a bubble of its own: a shot or a flame bursts the bubble, which scores, and the
/// pickup inside drops straight down to the floor.
/// </summary>
public sealed class PowerUpAloneController : Component
{
    private const float BurstSize = 2.5f;

    /// <summary>The pickup inside; its body is frozen until the bubble bursts.</summary>
    public GameObject? m_power;

    public Rigidbody2D? _rb2D;

    /// <summary>The holder, whose child "RoundHitBlue" is the burst.</summary>
    public GameObject? _parent;

    public GameObject? _effect;
    public ParticleSystem? _ps;
    public Color MyColor;

    /// <summary>The bubble's own picture, gone once it bursts.</summary>
    public Renderer? image;

    public bool Burst { get; private set; }

    protected override void Awake()
    {
        _rb2D = m_power?.GetComponent<Rigidbody2D>();
        _parent ??= Transform.Parent?.Parent?.GameObject;
        _effect ??= _parent?.Transform.Find("RoundHitBlue")?.GameObject;
        _ps ??= _effect?.GetComponent<ParticleSystem>();
        MyColor = Color.White.WithAlpha(0.7f);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.Layer == Helper.Fire)
        {
            DisableThisGameObject();
        }
    }

    public void DisableThisGameObject()
    {
        // Two shots, or a shot and a flame, can reach it in the same frame; it bursts and scores once.
        if (Burst)
        {
            return;
        }
        Burst = true;
        if (GetComponent<Collider2D>() is { } collider)
        {
            collider.Enabled = false;
        }
        if (GetComponent<Engine.Animation.Animator>() is { } animator)
        {
            animator.Enabled = false;
        }
        var pos = Transform.Position2D;
        if (_ps != null)
        {
            _ps.StartColor = Color.White.WithAlpha(0.8f);
        }
        ScoreHandler.Instance?.showEffect(_ps, pos, false, BurstSize, MyColor);
        MusicController.Instance?.DestroyBallSound();
        if (image != null)
        {
            image.Enabled = false;
        }
        ScoreHandler.Instance?.scoreTextUpdate(ScoreHandler.PowerUpPoints, pos);
        if (_rb2D != null)
        {
            _rb2D.Constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
        }
    }
}
