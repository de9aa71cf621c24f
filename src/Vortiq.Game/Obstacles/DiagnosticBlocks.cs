using System.Globalization;
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Physics;

namespace Vortiq.Game.Obstacles;

/// <summary>
/// A block for laying out stages: it shows where it was last struck, as an angle counter-clockwise from straight up
/// around its centre, and the side that angle lies on.
/// </summary>
public sealed class GetAngle : Component
{
    public string text = "";
    public string text2 = "";

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.ContactCount == 0)
        {
            return;
        }
        var angle = AngleOf(collision.GetContact(0).Point - Transform.Position2D);
        text = angle.ToString(CultureInfo.InvariantCulture) + " º";
        text2 = Label(angle);
    }

    /// <summary>The direction's angle in whole degrees counter-clockwise from up: left is 90, below 180, right 270.</summary>
    public static int AngleOf(Vector2 direction)
    {
        var degrees = MathF.Atan2(-direction.X, direction.Y) * 180 / MathF.PI;
        return (int)MathF.Round(((degrees % 360) + 360) % 360);
    }

    /// <summary>The side an angle lies on; the band edges themselves are left unnamed.</summary>
    public static string Label(int angle) => angle switch
    {
        > 315 and < 360 or > 0 and < 50 => "UP",
        > 50 and < 137 => "LEFT",
        > 137 and < 224 => "DOWN",
        > 224 and < 315 => "RIGHT",
        _ => "",
    };
}

/// <summary>A block for tuning bounces: it shows the angle of the last contact's normal from up, and which way it faced.</summary>
public sealed class TestBrick : Component
{
    public Vector2 hit;
    public string angleText = "";
    public string side = "";

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.ContactCount == 0)
        {
            return;
        }
        hit = collision.GetContact(0).Normal;
        var angle = AngleFromUp(hit);
        angleText = MathF.Round(angle).ToString(CultureInfo.InvariantCulture);
        side = Side(hit, angle);
    }

    /// <summary>The unsigned angle in degrees between <paramref name="normal"/> and straight up.</summary>
    public static float AngleFromUp(Vector2 normal)
    {
        var length = normal.Length();
        return length == 0 ? 0 : MathF.Acos(Math.Clamp(normal.Y / length, -1, 1)) * 180 / MathF.PI;
    }

    /// <summary>
    /// The side a normal at <paramref name="angle"/> from up names. Between 45 and 90 degrees the sideways part
    /// decides: the forward axis crossed with the normal points up exactly when the normal leans right.
    /// </summary>
    public static string Side(Vector2 normal, float angle) => angle switch
    {
        < 45 => "DOWN",
        <= 90 => normal.X > 0 ? "LEFT" : "RIGHT",
        _ => "UP",
    };
}
