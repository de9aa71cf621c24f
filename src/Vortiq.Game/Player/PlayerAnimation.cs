/*
 * Passes the hero's events to the animator as named parameters, and does nothing while _anim is
 * null. HitFire triggers the shots; PlayerMover raises and lowers the flame flag.
 */
using Vortiq.Engine;
using Vortiq.Engine.Animation;

namespace Vortiq.Game.Player;

/// <summary>Turns the hero's events into the parameters its animator listens to.</summary>
public sealed class PlayerAnimation : Component
{
    public Animator? _anim;

    public void Move(float move) => _anim?.SetFloat("Move", move);

    public void Die() => _anim?.SetTrigger("Die");

    public void Celebrate() => _anim?.SetTrigger("Wins");

    public void Shoot() => _anim?.SetTrigger("ShootTrigger");

    public void ShootFlame(bool isOn) => _anim?.SetBool("Flamer", isOn);

    public void Talk(bool isOn) => _anim?.SetBool("talk", isOn);

    public void Hurt() => _anim?.SetTrigger("Hit");

    /// <summary>
    /// Writes the same parameter as Talk(true), so Talk(false) is what lowers it.
    /// </summary>
    public void ResetDeath() => _anim?.SetBool("talk", true);
}
