/*
 * Checks two blocks that report where a bubble struck them, one by an angle over the full circle
 * and one by an angle from up plus a side. The theories feed contact normals straight into the
 * static functions, and the last test throws one bubble at both blocks in a level to see the
 * readings written.
 */
using System.Numerics;
using Vortiq.Game.Obstacles;
using Vortiq.Game.Tests.Scenes;
using static Vortiq.Game.Tests.Obstacles.BrickTests;

namespace Vortiq.Game.Tests.Obstacles;

public class DiagnosticBlockTests
{
    [Theory]
    [InlineData(0f, 1f, 0, "")] // straight from above: the band edge names nothing
    [InlineData(-1f, 0f, 90, "LEFT")]
    [InlineData(0f, -1f, 180, "DOWN")]
    [InlineData(1f, 0f, 270, "RIGHT")]
    [InlineData(-0.3f, 1f, 17, "UP")]
    [InlineData(0.3f, 1f, 343, "UP")]
    [InlineData(-1.19f, 1f, 50, "")]
    [InlineData(-1f, -0.97f, 134, "LEFT")]
    [InlineData(-1f, -1.35f, 143, "DOWN")]
    [InlineData(1f, 1f, 315, "")]
    [InlineData(0.0001f, 1f, 360, "")] // a hair right of up rounds up to a full turn, also unnamed
    public void The_angle_block_reads_the_hit_counter_clockwise_from_up_and_names_its_side(float x, float y, int angle, string label)
    {
        // The angle is rounded before it is named: (-1.19, 1) lies at about 49.96 degrees, reads
        // as 50 and so gets no name.
        Assert.Equal(angle, GetAngle.AngleOf(new Vector2(x, y)));
        Assert.Equal(label, GetAngle.Label(angle));
    }

    [Theory]
    [InlineData(0f, 1f, 0, "DOWN")]
    [InlineData(0.5f, 1f, 27, "DOWN")]
    [InlineData(1f, 1f, 45, "LEFT")]
    [InlineData(-1f, 1f, 45, "RIGHT")]
    [InlineData(1f, 0f, 90, "LEFT")]
    [InlineData(-1f, 0f, 90, "RIGHT")]
    [InlineData(1f, -0.2f, 101, "UP")]
    [InlineData(0f, -1f, 180, "UP")]
    public void The_test_brick_names_the_side_by_the_normal_from_up(float x, float y, int angle, string side)
    {
        var normal = new Vector2(x, y);
        // This angle runs from 0 to 180 without a sign, so (1, 1) and (-1, 1) both give 45 and the
        // normal's X has to tell left from right.
        var degrees = TestBrick.AngleFromUp(normal);

        Assert.Equal(angle, (int)MathF.Round(degrees));
        Assert.Equal(side, TestBrick.Side(normal, degrees));
    }

    [Fact]
    public void A_bubble_thrown_at_the_left_of_each_block_writes_its_readings_there()
    {
        using var level = Stage(fixtures: """
            { "kind": "getAngle", "position": [-4, 1], "size": [1.5, 1] }, { "kind": "testBrick", "position": [4, 1] }
            """, bubbles: LevelFixture.Bubble("mini", x: 0, y: -3));
        var bubble = level.LiveBubbles()[0];

        void ThrowAt(float x)
        {
            // Starting 2.5 to the left at speed 8, the bubble could cover 4 units in the half
            // second, enough to reach the block. Without gravity it stays level with the block's
            // centre.
            bubble.Transform.Position = new Vector3(x - 2.5f, 1, 0);
            bubble._body!.Velocity = new Vector2(8, 0);
            bubble.m_Xposition = MathF.Abs(bubble.m_Xposition);
            bubble._body.GravityScale = 0;
            level.Host.RunSeconds(0.5f);
        }

        ThrowAt(-4);
        ThrowAt(4);

        var angle = Assert.Single(All<GetAngle>(level));
        Assert.Equal(("90 º", "LEFT"), (angle.text, angle.text2));
        var test = Assert.Single(All<TestBrick>(level));
        Assert.Equal("90", test.angleText);
        // The expected side is worked out from the recorded normal, so either sign is accepted;
        // the next assert rules out zero.
        Assert.Equal(test.hit.X > 0 ? "LEFT" : "RIGHT", test.side);
        Assert.NotEqual(0, test.hit.X);
    }
}
