using System.Collections;
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Game.Audio;

namespace Vortiq.Game.Player;

/// <summary>The power-ups that act on the hero rather than on the weapon: the shield, the speed boost and the freeze flag.</summary>
public sealed partial class PlayerMover
{
    /// <summary>What the speed boost adds to the walking force.</summary>
    private const float SpeedBoost = 4;

    /// <summary>Raised by the shield pickup; it has no timer and is spent by the next bubble or death bomb that would hurt.</summary>
    public void EnablePlayerShield()
    {
        PlayPickUpEffect();
        MusicController.Instance?.ShieldPickSound();
        isShieldActivated = true;
        if (m_playershield is not { IsDestroyed: false } shield)
        {
            return;
        }
        if (!shield.GameObject.ActiveSelf)
        {
            shield.GameObject.SetActive(true);
        }
        if (!shield.IsPlaying)
        {
            shield.Play();
        }
    }

    public void DisablePlayerShield()
    {
        if (m_playershield is { IsDestroyed: false } shield)
        {
            shield.Stop();
        }
        MusicController.Instance?.DisableShield();
        isShieldActivated = false;
    }

    /// <summary>Four more walking force for <paramref name="delay"/> seconds of game time, with a trail on the floor.</summary>
    public IEnumerator IEActivateSpeedBoostPowerUp(float delay)
    {
        PlayPickUpEffect();
        _speed += SpeedBoost;
        isSpeedBoostEnabled = true;
        if (_floorGO is { IsDestroyed: false } trail)
        {
            var p = trail.Transform.Position;
            trail.Transform.Position = new Vector3(Transform.Position.X, p.Y, p.Z);
            trail.SetActive(true);
            if (trail.GetComponent<Engine.Effects.ParticleSystem>() is { IsPlaying: false } particles)
            {
                particles.Play();
            }
        }
        yield return new WaitForSeconds(delay);
        EndSpeedBoost();
    }

    /// <summary>The boost ends with its time or with the hero's death, whichever comes first; the second finds nothing left to end.</summary>
    private void EndSpeedBoost()
    {
        isSpeedBoostEnabled = false;
        _speed = defSpeed;
        if (_floorGO is { IsDestroyed: false, ActiveSelf: true })
        {
            _floorGO.SetActive(false);
        }
    }

    public void IEClockActivator(bool isOn) => isClockPowerUpActivated = isOn;

    public void SetDefaultSpeed() => _speed = defSpeed;
}
