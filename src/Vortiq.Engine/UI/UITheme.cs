using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.UI;

/// <summary>A button's colour family.</summary>
public enum ButtonStyle
{
    /// <summary>Warm orange: the action the player most likely wants (play, resume, next).</summary>
    Primary,

    /// <summary>Cool blue: everything else (settings, levels, home).</summary>
    Secondary,

    /// <summary>Red: leaving or giving something up.</summary>
    Danger,

    /// <summary>Green: accepting an offer (continue, revive).</summary>
    Accept,
}

/// <summary>The interface's palette and proportions, so every screen shares one arcade look.</summary>
public static class UITheme
{
    public static readonly Color Text = Color.White;
    internal static readonly Color TextOutline = Color.FromHex(0x1A1238, 230);
    internal static readonly Color TextShadow = Color.FromHex(0x000000, 110);
    public static readonly Color Title = Color.FromHex(0xFFD84A);
    public static readonly Color Subtle = Color.FromHex(0xB9B6F0);

    internal static readonly Color PanelTop = Color.FromHex(0x3A3488);
    internal static readonly Color PanelBottom = Color.FromHex(0x1E1A52);
    internal static readonly Color PanelEdge = Color.FromHex(0x9C98FF, 150);
    public static readonly Color Shadow = Color.FromHex(0x05031A, 150);

    /// <summary>The dim laid over the stage behind an open panel.</summary>
    internal static readonly Color Backdrop = Color.FromHex(0x07051C, 160);

    internal static readonly Color Focus = Color.FromHex(0xFFE066);
    internal static readonly Color FocusGlow = Color.FromHex(0xFFD23A, 150);

    internal static readonly Color TrackOff = Color.FromHex(0x15123A);
    internal static readonly Color TrackEdge = Color.FromHex(0x000000, 90);
    internal static readonly Color TrackOnTop = Color.FromHex(0x7CF08A);
    internal static readonly Color TrackOnBottom = Color.FromHex(0x1FAE5B);
    internal static readonly Color Knob = Color.FromHex(0xFFFFFF);
    internal static readonly Color KnobBottom = Color.FromHex(0xD6D3F2);

    /// <summary>On-screen controls: see-through so the stage shows beneath the player's thumbs.</summary>
    internal static readonly Color PadTop = Color.FromHex(0xFFFFFF, 70);
    internal static readonly Color PadBottom = Color.FromHex(0xB8B4FF, 40);
    internal static readonly Color PadEdge = Color.FromHex(0xFFFFFF, 120);
    internal static readonly Color PadIcon = Color.FromHex(0xFFFFFF, 220);
    internal static readonly Color FireTop = Color.FromHex(0xFF8A5C, 120);
    internal static readonly Color FireBottom = Color.FromHex(0xE0363A, 90);

    internal static readonly Vector2 ButtonSize = new(360, 110);
    public const float ButtonFontSize = 46;
    public const float LabelFontSize = 40;
    public const float TitleFontSize = 72;
    public const float PanelRadius = 44;

    internal static (Color Top, Color Bottom, Color Edge) ButtonColors(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => (Color.FromHex(0x5FD8FF), Color.FromHex(0x2A6BE0), Color.FromHex(0x14306E)),
        ButtonStyle.Danger => (Color.FromHex(0xFF7A8A), Color.FromHex(0xD2283F), Color.FromHex(0x5E0C1A)),
        ButtonStyle.Accept => (Color.FromHex(0x8CF27A), Color.FromHex(0x1F9E48), Color.FromHex(0x0B4A22)),
        _ => (Color.FromHex(0xFFD25A), Color.FromHex(0xF2662E), Color.FromHex(0x7A2A0E)),
    };
}
