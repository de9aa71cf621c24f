using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.FrontEnd;

namespace Vortiq.Game.Scenes;

/// <summary>
/// What the menu screens share, so they read as one family with the loading screens: a world's sky with bubbles
/// drifting up it, a title ribbon along the top, a round back button in the top left corner, a line of key hints
/// along the bottom, and the padlock of what is not open yet.
/// </summary>
public static class FrontEndKit
{
    public const string BackButtonName = "Back";

    /// <summary>The sky of <paramref name="world"/> behind everything, with bubbles rising through it.</summary>
    public static void Sky(int world)
    {
        var sky = new GameObject("Background").AddComponent<WorldBackdrop>();
        sky.World = world;
        sky.SortingLayer = -2;
        var bubbles = new GameObject("Bubbles");
        bubbles.AddComponent<Animator>().Controller = TransitionArt.Controller;
        var art = bubbles.AddComponent<TransitionArt>();
        art.Kind = TransitionKind.Bubbles;
        art.World = world;
        art.SortingLayer = -1;
        bubbles.GetComponent<Animator>()!.SetTrigger("1");
    }

    /// <summary>A glossy ribbon across the top of the screen with a title on it; the title is returned.</summary>
    public static UIText Header(Transform canvas, string? titleKey, float width = 760)
    {
        var holder = new GameObject("Header", canvas);
        holder.AddComponent<RectTransform>().Stretch();
        var title = PanelKit.Ribbon(holder.Transform, new Vector2(0, 96), new Vector2(width, 124), UITheme.TitleFontSize + 6);
        if (titleKey != null)
        {
            title.Localize(titleKey);
        }
        return title;
    }

    /// <summary>The game's name in big gold letters.</summary>
    public static UIText Logo(Transform parent, Vector2 position, float fontSize)
    {
        var logo = Widgets.Label(parent, "Title", "VORTIQ", fontSize, position, new Vector2(1600, fontSize * 1.2f));
        logo.Color = UITheme.Title;
        logo.OutlineWidth = 12;
        logo.ShadowOffset = new Vector2(0, 18);
        return logo;
    }

    /// <summary>The round back button in the top left corner.</summary>
    public static Button BackButton(Transform canvas, Action click)
    {
        var back = PanelKit.Round(canvas, BackButtonName, Icons.ArrowLeft, new Vector2(110, 96), 112, ButtonStyle.Danger, new Vector2(0, 0));
        back.OnClick += click;
        return back;
    }

    /// <summary>What the keys do here, along the bottom edge, in the player's language.</summary>
    public static UIText Hints(Transform canvas, string key)
    {
        var hints = Widgets.Label(canvas, "Hints", "", 30, new Vector2(0, -30), new Vector2(1800, 44), new Vector2(0.5f, 1));
        hints.Color = UITheme.Subtle;
        hints.Localize(key);
        return hints;
    }

    /// <summary>A padlock, white, to be tinted where it is used.</summary>
    public static Picture Lock => padlock.Value;

    /// <summary>The padlock over a world's or a level's button: made hidden, shown by the screen while what the button opens is locked.</summary>
    public static GameObject Padlock(Transform button, float size, Vector2 position)
    {
        var padlock = Widgets.Icon(button, Lock, Color.FromHex(0xE8E6FF), size, position).GameObject;
        padlock.Name = "Lock";
        padlock.SetActive(false);
        return padlock;
    }

    private static readonly Lazy<Picture> padlock = new(() => Painter.Paint("icon-lock", 128, 128, PaintLock));

    private static void PaintLock(Painter p)
    {
        var ink = Color.White;
        p.Outline(new Vector2(64, 52), 27, 12, ink);
        p.FillRoundedRect(new Rect(26, 56, 76, 60), 12, ink);
        // The keyhole is cut out of the body in the body's shadow colour, so it reads on any face.
        p.FillCircle(new Vector2(64, 80), 9, Color.FromHex(0x1E1A52));
        p.FillRoundedRect(new Rect(60, 82, 8, 20), 3, Color.FromHex(0x1E1A52));
    }
}
