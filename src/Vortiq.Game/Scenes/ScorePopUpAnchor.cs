using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;

namespace Vortiq.Game.Scenes;

/// <summary>
/// Keeps the score pop-up over the level's "ScorePrint" object, which the score keeping moves to every spot where
/// points are earned, and lets it drift up while its "Appear" state plays.
/// </summary>
public sealed class ScorePopUpAnchor : Component
{
    /// <summary>Pixels the pop-up rises over its appearance.</summary>
    public float Rise = 160;

    public Transform? Target;

    private RectTransform? rect;
    private Animator? animator;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        animator = GetComponent<Animator>();
        Target ??= Engine.FindWithTag("LevelDesign")?.Transform.Find("ScorePrint");
    }

    protected override void LateUpdate()
    {
        var camera = Engine.MainCamera;
        if (Target == null || rect == null || camera == null)
        {
            return;
        }
        var view = camera.View;
        var pixelsPerUnit = Screen.Height / (2 * view.HalfHeight);
        var offset = Target.Position2D - view.Center;
        var t = animator is { CurrentState: "Appear" } ? Math.Clamp(animator.NormalizedTime, 0, 1) : 1;
        var risen = Rise * (1 - (1 - t) * (1 - t));
        // Points earned just under the ceiling (a brick up there) would rise over the top bar and hide the lives
        // and the clock; the pop-up stops under the bar instead. Its place is its foot, the pop-up above it.
        var foot = Math.Max(Screen.Height / 2f - offset.Y * pixelsPerUnit - risen, LevelHud.BarHeight + rect.Size.Y);
        rect.AnchoredPosition = new Vector2(Screen.Width / 2f + offset.X * pixelsPerUnit, foot);
    }
}
