/*
 * Checks the screen rectangles that RectTransform computes from anchors, pivot, size, position and
 * parent scale, on a 1920 by 1080 screen whose y axis runs downwards.
 */
using System.Numerics;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;

namespace Vortiq.Engine.Tests.UI;

public class RectTransformTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 1920f, 1080f)] // fills the screen
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -40f, -40f, 0f, 0f, 20f, 20f, 1880f, 1040f)] // stretched, inset 20
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 200f, 100f, -30f, -30f, 1690f, 950f, 200f, 100f)] // bottom right corner, 30 in
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 200f, 100f, 0f, 50f, 860f, 50f, 200f, 100f)] // top centre, 50 down
    public void TheRectangleFollowsAnchorsPivotSizeAndPosition(float minX, float minY, float maxX, float maxY,
        float pivotX, float pivotY, float sizeX, float sizeY, float positionX, float positionY,
        float x, float y, float width, float height)
    {
        _ = new GameEngine();
        var rect = new GameObject("box").AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.Size = new Vector2(sizeX, sizeY);
        rect.AnchoredPosition = new Vector2(positionX, positionY);

        // In the corner case the anchor is (1920, 1080), the position moves the pivot to (1890,
        // 1050), and a pivot of (1, 1) takes off the full size: (1690, 950). In the inset case the
        // size adds to the anchored span: 1920 - 40 = 1880.
        Assert.Equal(new Rect(x, y, width, height), rect.ScreenRect);
    }

    [Fact]
    public void ChildrenLayOutInTheirParentAndGrowWithItsScale()
    {
        _ = new GameEngine();
        var panel = new GameObject("panel");
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 600));
        // An object without a rectangle in between does not break the chain.
        var group = new GameObject("group", panel.Transform);
        var button = new GameObject("button", group.Transform).AddComponent<RectTransform>();
        button.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 50));

        // The panel spans (560, 240) to (1360, 840). Its corner less 20 gives (1340, 820), less
        // the button's size (1240, 770).
        Assert.Equal(new Rect(1240, 770, 100, 50), button.ScreenRect);

        panel.Transform.LocalScale = new Vector3(2, 2, 1); // the panel swells about its centre
        // Doubled about (960, 540), the panel's corner moves to (1760, 1140). Offset and size
        // double too: 1760 - 40 - 200 = 1520 and 1140 - 40 - 100 = 1000.
        Assert.Equal(new Rect(1520, 1000, 200, 100), button.ScreenRect);
        Assert.Equal(2, button.Scale);
    }
}
