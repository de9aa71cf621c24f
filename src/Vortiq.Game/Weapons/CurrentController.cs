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

    // Timed here rather than by a routine each: a pickup comes in the frame of its effect, a bomb's among them, and
    // a routine would feed the garbage collector there. Every picture shown keeps its own end, as a routine would: a
    // shorter one ending early puts the idle picture back over a longer one still running.
    private readonly List<PictureEnd> ends = new(8);

    protected override void Awake() => setDefaultImg();

    /// <summary>Shows <paramref name="id"/> for <paramref name="secs"/>; the weapons and the later power-ups also switch the <c>Clock</c> contacts off.</summary>
    public void changeImgByPowerUp(int id, float secs) => IEchangeCurrentSprite(id, secs, id > 3);

    /// <summary>Shows <paramref name="id"/> for <paramref name="time"/> seconds of game time with sparkles, then the idle picture.</summary>
    public void IEchangeCurrentSprite(int id, float time, bool disableCol)
    {
        // A hidden display starts nothing, and hiding it drops what it was showing (see OnDisable).
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
        {
            return;
        }
        if (disableCol)
        {
            Engine.Physics.IgnoreLayerCollision(Helper.Player, Helper.Clock, true);
        }
        Show(id);
        particles?.Play();
        ends.Add(new PictureEnd(Time.Now + time, id != PowerUpArt.Shield));
    }

    // After Update, so that whatever looks at the contacts or the picture in a frame where a picture ends sees them
    // as it did when the routines ran between Update and LateUpdate.
    protected override void LateUpdate()
    {
        if (ends.Count == 0)
        {
            return;
        }
        var now = Time.Now;
        var kept = 0;
        for (var i = 0; i < ends.Count; i++)
        {
            var end = ends[i];
            if (now >= end.At)
            {
                End(end);
            }
            else
            {
                ends[kept++] = end;
            }
        }
        ends.RemoveRange(kept, ends.Count - kept);
    }

    protected override void OnDisable() => ends.Clear();

    public void SetDaultWeaponImg(int id) => Show(id);

    public void setDefaultImg()
    {
        Show(PowerUpArt.Idle);
        Engine.Physics.IgnoreLayerCollision(Helper.Player, Helper.Clock, false);
    }

    private void End(PictureEnd end)
    {
        if (end.Sounds)
        {
            MusicController.Instance?.DisablePOwerUp();
        }
        if (particles is { IsPlaying: true })
        {
            particles.Stop();
        }
        setDefaultImg();
    }

    private void Show(int id)
    {
        if (currentImg != null && id >= 0 && id < Bubbles.Length)
        {
            currentImg.Picture = Bubbles[id];
        }
    }

    /// <summary>When a shown picture gives way to the idle one, and whether the power-up's end is heard.</summary>
    private readonly record struct PictureEnd(double At, bool Sounds);
}
