using System.Collections;
using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Core;

namespace Vortiq.Game.Weapons;

/// <summary>
/// The current-weapon display on the HUD: the picture of the power-up running now, with sparkles, for as long as
/// it lasts; the idle picture otherwise. While most power-ups show, the hero passes through pickups on the
/// <c>Clock</c> layer.
/// </summary>
public sealed class CurrentController : Component
{
    public Picture[] Bubbles = [];
    public UIImage? currentImg;
    public ParticleSystem? particles;

    protected override void Awake() => setDefaultImg();

    /// <summary>Shows <paramref name="id"/> for <paramref name="secs"/>; the weapons and the later power-ups also switch the <c>Clock</c> contacts off.</summary>
    public void changeImgByPowerUp(int id, float secs) => StartCoroutine(IEchangeCurrentSprite(id, secs, id > 3));

    public IEnumerator IEchangeCurrentSprite(int id, float time, bool disableCol)
    {
        if (disableCol)
        {
            Engine.Physics.IgnoreLayerCollision(Helper.Player, Helper.Clock, true);
        }
        Show(id);
        particles?.Play();
        yield return new WaitForSeconds(time);
        if (id != PowerUpArt.Shield)
        {
            MusicController.Instance?.DisablePOwerUp();
        }
        if (particles is { IsPlaying: true })
        {
            particles.Stop();
        }
        setDefaultImg();
    }

    public void SetDaultWeaponImg(int id) => Show(id);

    public void setDefaultImg()
    {
        Show(PowerUpArt.Idle);
        Engine.Physics.IgnoreLayerCollision(Helper.Player, Helper.Clock, false);
    }

    private void Show(int id)
    {
        if (currentImg != null && id >= 0 && id < Bubbles.Length)
        {
            currentImg.Picture = Bubbles[id];
        }
    }
}
