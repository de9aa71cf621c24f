using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Input;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.Scenes;

/// <summary>A plain screen with a title and a line of text, for a level that cannot be played; Escape leaves it.</summary>
public sealed class MessageScreen : Renderer
{
    private static readonly Color Backdrop = Color.FromHex(0x14182B);
    private static readonly Color TitleColor = Color.FromHex(0xF2F4FF);
    private static readonly Color TextColor = Color.FromHex(0xFFB74D);
    private static readonly Color HintColor = Color.FromHex(0x9AA3C7);
    private const float TitleSize = 72;
    private const float TextSize = 34;
    private const float HintSize = 30;
    private const string LeaveHint = "Esc to leave";

    public string Title { get; set; } = "";
    public string Text { get; set; } = "";

    public override bool ScreenSpace => true;

    /// <summary>Builds a scene that shows only this screen.</summary>
    public static MessageScreen Build(string title, string text)
    {
        var screen = new GameObject(title).AddComponent<MessageScreen>();
        screen.Title = title;
        screen.Text = text;
        return screen;
    }

    // Escape ends the run here: a screen with nothing to play must not trap the player.
    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Escape)) Engine.Quit();
    }

    protected override void Draw(ICanvas canvas)
    {
        canvas.FillRect(new Rect(0, 0, Screen.Width, Screen.Height), Backdrop);
        var centre = Screen.Width / 2f;
        canvas.DrawText(Title, new Vector2(centre, Screen.Height * 0.38f), TitleSize, TitleColor, TextAlign.Center);
        canvas.DrawText(Text, new Vector2(centre, Screen.Height * 0.52f), TextSize, TextColor, TextAlign.Center);
        canvas.DrawText(LeaveHint, new Vector2(centre, Screen.Height * 0.8f), HintSize, HintColor, TextAlign.Center);
    }
}
