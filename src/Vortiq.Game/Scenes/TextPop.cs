using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.UI;

namespace Vortiq.Game.Scenes;

/// <summary>
/// Pops its object in through the animator state "Pop" whenever the watched text changes to something to show:
/// each count-down digit lands with a bounce.
/// </summary>
public sealed class TextPop : Component
{
    public UIText? Text;
    public Animator? Animator;

    private string shown = "";

    protected override void LateUpdate()
    {
        if (Text == null || ReferenceEquals(Text.Text, shown))
        {
            return;
        }
        shown = Text.Text;
        if (shown.Length > 0)
        {
            Animator?.Play("Pop");
        }
    }
}
