using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Core;

namespace Vortiq.Game.Scenes;

/// <summary>
/// The strip above the stage: the level score on the left, the level in the middle and the hero's lives on the
/// right. Texts are rebuilt only when their number changes, so a steady frame builds no strings.
/// </summary>
public sealed class LevelHud : Renderer
{
    private const float StripHeight = 76;
    private const float TextSize = 44;
    private static readonly Color StripTop = Color.FromHex(0x120C2A, 235);
    private static readonly Color StripBottom = Color.FromHex(0x2A1B45, 235);
    private static readonly Color Label = Color.FromHex(0xB9A6E8);
    private static readonly Color Value = Color.FromHex(0xFFF3C4);
    private static readonly Color Heart = Color.FromHex(0xFF4D6D);

    private int shownScore = -1;
    private string scoreText = "";
    private int shownLives = -1;
    private string livesText = "";
    private string levelText = "";

    public override bool ScreenSpace => true;

    public int LevelNumber { get; set; }

    protected override void Start() => levelText = $"LEVEL {LevelNumber}";

    protected override void Draw(ICanvas canvas)
    {
        var score = Helper.GetCurrentLevelScore();
        if (score != shownScore)
        {
            shownScore = score;
            scoreText = score.ToString("D6");
        }
        var lives = Helper.GetAllPlayers();
        if (lives != shownLives)
        {
            shownLives = lives;
            livesText = "x " + lives;
        }

        canvas.FillRectGradient(new Rect(0, 0, Screen.Width, StripHeight), StripTop, StripBottom);
        canvas.FillRect(new Rect(0, StripHeight - 3, Screen.Width, 3), Label.WithAlpha(0.5f));
        var y = (StripHeight - TextSize) / 2;
        canvas.DrawText("SCORE", new Vector2(70, y + 6), TextSize * 0.7f, Label);
        canvas.DrawText(scoreText, new Vector2(230, y), TextSize, Value);
        canvas.DrawText(levelText, new Vector2(Screen.Width / 2f, y), TextSize, Value, TextAlign.Center);
        DrawHeart(canvas, new Vector2(Screen.Width - 230, StripHeight / 2));
        canvas.DrawText(livesText, new Vector2(Screen.Width - 190, y), TextSize, Value);
    }

    private static void DrawHeart(ICanvas canvas, Vector2 centre)
    {
        const float r = 12;
        canvas.FillCircle(centre + new Vector2(-r * 0.9f, -r * 0.5f), r, Heart);
        canvas.FillCircle(centre + new Vector2(r * 0.9f, -r * 0.5f), r, Heart);
        canvas.FillTriangle(centre + new Vector2(-r * 1.85f, -r * 0.2f), centre + new Vector2(r * 1.85f, -r * 0.2f), centre + new Vector2(0, r * 1.9f), Heart);
    }
}
