using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.Obstacles;

namespace Vortiq.Game.Scenes.Level;

/// <summary>The stage: which layers meet, the camera, the backdrop, and the floor, ceiling and walls.</summary>
public sealed class StagePart : ILevelPart
{
    public void Build(LevelContext level)
    {
        SetUpCollisions(GameEngine.Current.Physics);
        BuildCamera(level.Stage);
        BuildBackdrop(level.Stage, StagePalette.ForLevel(level.Data.Number));
        BuildBounds(level.Stage);
    }

    /// <summary>Bubbles pass through each other, and a shot ends only on what stands above the floor.</summary>
    private static void SetUpCollisions(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(Helper.Ball, Helper.Ball, true);
        physics.IgnoreLayerCollision(Helper.Fire, Helper.Fire, true);
        physics.IgnoreLayerCollision(Helper.Fire, Helper.Ground, true);
        physics.IgnoreLayerCollision(Helper.Fire, Helper.Player, true);
        physics.IgnoreLayerCollision(Helper.Fire, Helper.Walls, true);
        physics.IgnoreLayerCollision(Helper.Player, Helper.Ball, false);
        physics.IgnoreLayerCollision(Helper.Player, Helper.Ceiling, true);
        // Bricks stand in the air: the hero walks under them, and what falls out of them falls through the rest.
        foreach (var layer in (ReadOnlySpan<int>)[Helper.Player, Helper.PowerUp, Helper.Clock, Helper.AlonePUps])
        {
            physics.IgnoreLayerCollision(Helper.Brick, layer, true);
        }
        // Stoppers only turn moving bricks round.
        for (var layer = 0; layer < 32; layer++)
        {
            physics.IgnoreLayerCollision(Helper.Stopper, layer, layer != Helper.Brick);
        }
        // A power-up bubble floats where it was put and only a shot reaches it; the pickup inside falls through
        // everything but the floor, the walls and the hero, and shots fly through it.
        foreach (var layer in (ReadOnlySpan<int>)[Helper.Ball, Helper.Player, Helper.Ground, Helper.Ceiling, Helper.Walls, Helper.PowerUp, Helper.Clock, Helper.AlonePUps])
        {
            physics.IgnoreLayerCollision(Helper.AlonePUps, layer, true);
        }
        foreach (var pickup in (ReadOnlySpan<int>)[Helper.PowerUp, Helper.Clock])
        {
            foreach (var layer in (ReadOnlySpan<int>)[Helper.Ball, Helper.Fire, Helper.Ceiling, Helper.PowerUp, Helper.Clock])
            {
                physics.IgnoreLayerCollision(pickup, layer, true);
            }
        }
    }

    private static void BuildCamera(StageTemplate stage)
    {
        var go = new GameObject("Main Camera");
        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = stage.CameraSize;
        camera.Background = Color.FromHex(0x1B1446);
        // Deaths, nukes and bombs shake it; made now, the first shake of a level costs nothing in its frame.
        go.AddComponent<CameraShake>();
    }

    private static void BuildBackdrop(StageTemplate stage, StagePalette palette)
    {
        var backdrop = new GameObject("Backdrop").AddComponent<StageBackdrop>();
        backdrop.Palette = palette;
        backdrop.SortingLayer = SortingLayers.Backdrop;
        backdrop.FloorY = stage.FloorY;
        backdrop.CeilingY = stage.CeilingY;
        backdrop.WallX = stage.WallX;
        backdrop.HalfHeight = stage.CameraSize;
        backdrop.HalfWidth = stage.CameraSize * Screen.Width / Screen.Height + 0.2f;
    }

    private static void BuildBounds(StageTemplate stage)
    {
        const float depth = 4;
        var width = (stage.WallX + stage.WallThickness) * 2;
        Solid("Floor", Helper.Ground, new Vector2(0, stage.FloorY - depth / 2), new Vector2(width, depth), bounce: 0, friction: 1);
        // The ceiling turns a bubble down by its own bounce; nothing else pushes it.
        var ceiling = Solid("Ceiling", Helper.Ceiling, new Vector2(0, stage.CeilingY + depth / 2), new Vector2(width, depth), bounce: 0.9f, friction: 0);
        var misses = ceiling.AddComponent<CeilingController>();
        misses.FaceY = stage.CeilingY;
        var spark = ParticlePresets.MuzzleFlash(new GameObject("Spark", ceiling.Transform).AddComponent<ParticleSystem>(), Color.FromHex(0xFFE9A0));
        spark.SortingLayer = SortingLayers.Effects;
        spark.Direction = 270;
        misses.ps = spark;
        var wallHeight = stage.CeilingY - stage.FloorY + depth * 2;
        var wallY = (stage.CeilingY + stage.FloorY) / 2;
        // Walls give no bounce of their own: the bubble rests against the wall for a step and its own side push
        // sends it back, at the speed its template asks for.
        Solid("WallLeft", Helper.Walls, new Vector2(-stage.WallX - stage.WallThickness / 2, wallY), new Vector2(stage.WallThickness, wallHeight), bounce: 0, friction: 0);
        Solid("WallRight", Helper.Walls, new Vector2(stage.WallX + stage.WallThickness / 2, wallY), new Vector2(stage.WallThickness, wallHeight), bounce: 0, friction: 0);
    }

    private static GameObject Solid(string name, int layer, Vector2 centre, Vector2 size, float bounce, float friction)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(centre, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.SharedMaterial = new PhysicsMaterial2D(friction, bounce);
        return go;
    }
}
