using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.UI;

namespace Vortiq.Game.FrontEnd;

/// <summary>
/// A hero figure on a menu: it idles, walks on the spot and now and then shoots or cheers; on a hero-choice button
/// it cheers while that button has the focus or the pointer, so the player sees whom they are about to pick.
/// </summary>
public sealed class MenuFigure : Component
{
    private const float SecondsPerAnimation = 2.6f;
    private static readonly string[] Routine = ["Idle", "Walk", "Idle", "Shoot", "Idle", "Celebrate"];

    public SkeletonGraphic? Figure;

    /// <summary>The hero-choice button the figure stands on, if any.</summary>
    public Selectable? Choice;

    /// <summary>Where in the routine the figure starts, so two figures side by side do not move in step.</summary>
    public int Offset;

    private float clock;
    private string shown = "";

    protected override void Update()
    {
        if (Figure?.State == null)
        {
            return;
        }
        clock += Time.UnscaledDeltaTime;
        var wanted = Choice != null
            ? (Choice.IsSelected || Choice.IsHovered ? "Celebrate" : "Idle")
            : Routine[((int)(clock / SecondsPerAnimation) + Offset) % Routine.Length];
        if (wanted != shown)
        {
            shown = wanted;
            Figure.State.SetAnimation(0, wanted, loop: true);
        }
    }
}
