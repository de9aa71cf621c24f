/*
 * Turns a stage's fixture records into scene objects: a builder creates the object, places it,
 * gives it a picture and, except for gears, a collider and a body, then adds the component that
 * runs it. The level design root and the bricks' container must exist first, and teleports also
 * need the hero, so these builders run after the parts have built and before they connect. Bodies,
 * dust and hidden pickups come from BrickPart, so a change there reaches the fixtures too.
 */
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.Obstacles;
using Vortiq.Game.PowerUps;

namespace Vortiq.Game.Scenes.Level;

/// <summary>The fixtures of a stage, one builder per kind: stoppers, bumpers, teleport pairs, clock crates and gears.</summary>
public static class FixturePart
{
    // Thrown straight back: the bumper's whole rebound.
    private static readonly PhysicsMaterial2D Springy = new(Friction: 0, Bounciness: 1);
    /// <summary>
    /// Shared by the clock crate and the diagnostic blocks, with the same values that BrickPart
    /// gives its simple bricks; changing one alone makes the two rebound differently.
    /// </summary>
    private static readonly PhysicsMaterial2D Rebounding = new(Friction: 0, Bounciness: 0.9f);

    /// <summary>How far beside a pad the hero is put down: clear of the pad, so he is not sent on at once.</summary>
    public const float LandingOffset = 1.6f;

    /// <summary>
    /// The trigger takes 0.6 of this, reaching 0.3 either side of the pad's middle, so a landing
    /// 1.6 away leaves 1.3 between the trigger's edge and the hero's middle.
    /// </summary>
    private const float PadWidth = 1f;

    public static void BuildStopper(LevelContext level, StopperData data)
    {
        // Hung on the level design root with a layer of its own, so code that walks the bricks'
        // container does not meet it.
        var go = new GameObject("Stopper", level.LevelDesign.Transform) { Layer = Helper.Stopper };
        go.Transform.Position = new Vector3(data.Position, 0);
        var look = go.AddComponent<StopperRenderer>();
        look.Size = data.Size;
        look.SortingLayer = SortingLayers.Shots;
        // One step under the bricks, 99 against 100, so a brick overlapping a stopper is drawn
        // over it.
        look.SortingOrder = BrickPart.SortingOrder - 1;
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        go.AddComponent<BoxCollider2D>().Size = data.Size;
    }

    public static void BuildBumper(LevelContext level, BumperData data)
    {
        var go = new GameObject("Bumper", level.Bricks) { Layer = Helper.Brick };
        go.Transform.Position = new Vector3(data.Position, 0);
        var look = go.AddComponent<BumperRenderer>();
        look.Radius = data.Radius;
        look.SortingLayer = SortingLayers.Shots;
        look.SortingOrder = BrickPart.SortingOrder;
        var moves = data.Move != BrickMove.None;
        // Turning alone is enough to need the moving body: with Rotate set and no Move, the bumper
        // still gets the heavy, gravity-free, frozen body instead of a static one.
        BrickPart.Body(go, moves || data.Rotate);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = data.Radius;
        circle.SharedMaterial = Springy;
        var bumper = go.AddComponent<CircleRayCast>();
        bumper.rotate = data.Rotate;
        bumper.isMovable = moves;
        bumper.isMovableVertically = data.Move == BrickMove.Vertical;
        bumper.image = look;
        // Dust makes the effect on the first call and hands back the same one afterwards, so a
        // bumper works in a stage that has no bricks.
        bumper._dustPrefab = BrickPart.Dust(level);
        if (moves)
        {
            // The mover is added at start-up; its sense and speed are the bumper's.
            bumper.MovingSpeed = data.Speed;
            bumper.GoLeft = data.GoLeft;
        }
    }

    public static void BuildTeleport(LevelContext level, TeleportData data)
    {
        // Only the two X values of the data are used: both pads stand on the floor, and the
        // landing points take the hero's present height so that he arrives neither sunk nor
        // dropped.
        var hue = Color.FromHex(0x7CF0FF);
        // The sign is 1 when the far pad lies to the right, -1 to the left and 0 when both share
        // an X. With pads at -4 and 4 it is 1, which puts the landings at -2.4 and 2.4, given
        // walls far enough out.
        var towards = MathF.Sign(data.To.X - data.Position.X);
        var heroY = level.Hero.Transform.Position.Y;
        var floor = level.Stage.FloorY;
        var root = new GameObject("Teleport", level.LevelDesign.Transform);
        var near = Pad(root, "TeleportNear", data.Position.X, floor, hue, towards);
        var far = Pad(root, "TeleportFar", data.To.X, floor, hue, -towards);
        // Each landing point lies beside its pad, on the side away from the other pad's landing, inside the walls.
        var start = Marker(root, "TeleportStart", Landing(level, data.Position.X, towards), heroY);
        var end = Marker(root, "TeleportEnd", Landing(level, data.To.X, -towards), heroY);

        // One controller serves the pair. It sits on the far pad, and the near pad's detector is
        // handed a reference to it, so both pads work from the same markers and hero.
        var controller = far.AddComponent<TeleportController>();
        controller._teleportStart = start;
        controller._teleportEnd = end;
        controller._player = level.Hero.GameObject;
        near.AddComponent<CollideDetector>()._teleportController = controller;
    }

    /// <summary>Beside the pad at <paramref name="x"/>, towards <paramref name="side"/>, or the other side when the wall is too near.</summary>
    private static float Landing(LevelContext level, float x, int side)
    {
        // The walls stand at plus and minus WallX, and 0.6 is kept free before them. With WallX 8
        // the room is 7.4: a pad at 6.5 facing right would land at 8.1, so 4.9 is returned
        // instead. The second choice is not checked again, so the stage must be wide enough for
        // it.
        var room = level.Stage.WallX - 0.6f;
        var landing = x + side * LandingOffset;
        return MathF.Abs(landing) > room ? x - side * LandingOffset : landing;
    }

    private static GameObject Pad(GameObject root, string name, float x, float floorY, Color hue, int towards)
    {
        // On the floor's layer: the hero meets it and shots pass it by.
        var go = new GameObject(name, root.Transform) { Layer = Helper.Ground };
        go.Transform.Position = new Vector3(x, floorY, 0);
        var look = go.AddComponent<TeleportPadRenderer>();
        look.Color = hue;
        // Pads that share an X give 0, which is no direction to draw, so the picture then faces
        // right.
        look.Towards = towards == 0 ? 1 : towards;
        look.SortingLayer = SortingLayers.Shadows;
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(PadWidth * 0.6f, 1.2f);
        // Half the trigger's height, which sets its lower edge on the floor and its upper edge 1.2
        // above it.
        box.Offset = new Vector2(0, 0.6f);
        // A trigger reports the hero's touch without blocking him, so he can walk through the pad.
        box.IsTrigger = true;
        return go;
    }

    private static GameObject Marker(GameObject root, string name, float x, float y)
    {
        // An empty object that serves as a position for the controller; it has no picture and no
        // collider.
        var go = new GameObject(name, root.Transform);
        go.Transform.Position = new Vector3(x, y, 0);
        return go;
    }

    public static void BuildClockBrick(LevelContext level, ClockBrickData data)
    {
        var go = new GameObject("ClockBrick", level.Bricks) { Layer = Helper.Brick };
        go.Transform.Position = new Vector3(data.Position, 0);
        var look = go.AddComponent<ClockBrickRenderer>();
        look.Size = data.Size;
        look.SortingLayer = SortingLayers.Shots;
        look.SortingOrder = BrickPart.SortingOrder;
        BrickPart.Body(go, moves: false);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = data.Size;
        box.SharedMaterial = Rebounding;
        // The clock is built now as an inactive child of the crate, held against sideways movement
        // and turning, and the crate's component keeps the reference to it.
        go.AddComponent<ClockBrick>().m_Clock = BrickPart.HiddenPickup(level, PowerUpKind.Clock, go);
    }

    public static void BuildGear(LevelContext level, GearData data)
    {
        var go = new GameObject("Gear", level.LevelDesign.Transform);
        go.Transform.Position = new Vector3(data.Position, 0);
        var look = go.AddComponent<GearRenderer>();
        look.Radius = data.Radius;
        look.SortingLayer = SortingLayers.Backdrop;
        look.SortingOrder = 10;
        // Scenery: without a body or collider nothing can strike it, and this component does the
        // turning.
        go.AddComponent<RotateLoop>().rotationDegreesPerSecond = data.Speed;
    }

    public static void BuildGetAngle(LevelContext level, GetAngleData data)
    {
        var block = DiagnosticBlock(level, "GetAngle", data.Position, data.Size).AddComponent<GetAngle>();
        // The lambda reads the fields whenever the picture asks, so the block shows current
        // readings and not those from the time of building.
        block.GetComponent<DiagnosticBlockRenderer>()!.Readings = () => (block.text, block.text2);
    }

    public static void BuildTestBrick(LevelContext level, TestBrickData data)
    {
        var block = DiagnosticBlock(level, "TestBrick", data.Position, data.Size).AddComponent<TestBrick>();
        // As with the angle block, the readings are fetched anew at each call; here they are the
        // angle text and the side struck.
        block.GetComponent<DiagnosticBlockRenderer>()!.Readings = () => (block.angleText, block.side);
    }

    // Solid for bubbles and shots like a brick, but outside the bricks' container: nothing breaks or counts it.
    private static GameObject DiagnosticBlock(LevelContext level, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, level.LevelDesign.Transform) { Layer = Helper.Brick };
        go.Transform.Position = new Vector3(position, 0);
        // The renderer is added here, before the block is returned, because both callers look it
        // up to attach their readings.
        var look = go.AddComponent<DiagnosticBlockRenderer>();
        look.Size = size;
        look.SortingLayer = SortingLayers.Shots;
        look.SortingOrder = BrickPart.SortingOrder;
        BrickPart.Body(go, moves: false);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.SharedMaterial = Rebounding;
        return go;
    }
}
