using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.UI;
using Vortiq.Game.Player;

namespace Vortiq.Game.Scenes;

/// <summary>A hero standing on a card (the story, a tip, the ending), playing one of the figure's animations.</summary>
public static class PanelFigure
{
    /// <summary>The hero in <paramref name="skin"/>, its feet at <paramref name="feet"/> from the card's centre.</summary>
    public static SkeletonGraphic Place(Transform card, string skin, Vector2 feet, Vector2 size, string animation)
    {
        var go = new GameObject(skin, card);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), feet - new Vector2(0, size.Y / 2), size);
        var figure = go.AddComponent<SkeletonGraphic>();
        figure.Initialize(HeroFigure.Data, skin);
        figure.State!.SetAnimation(0, animation, loop: true);
        figure.RaycastTarget = false;
        return figure;
    }
}
