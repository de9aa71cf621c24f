using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vortiq.Engine;
using Vortiq.Engine.Input;
using Vortiq.Engine.Pools;

namespace Vortiq.Benchmarks.EngineKit;

/// <summary>
/// What the hero's input, the shots' pool and the score's preference writes cost every frame; all three should
/// allocate nothing: <c>dotnet run -c Release --project tests/Vortiq.Benchmarks -- --filter *InputPoolPrefs*</c>.
/// </summary>
[MemoryDiagnoser]
public class InputPoolPrefsBenchmarks
{
    private static readonly Prefab Shot = new("Fire", _ => { });

    private GameEngine engine = null!;
    private ObjectPool pool = null!;
    private int score;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.Input.Source = new HeldKeys();
        engine.Input.Play(InputScript.Parse("{\"t\": 1e9, \"action\": \"Fire\", \"down\": true}", "bench.json"));
        pool = new GameObject(engine, "Shoots").AddComponent<ObjectPool>();
        pool.Add(Shot, 20);
        engine.Frame(1f / 60);
    }

    /// <summary>An empty frame: polling the devices, the script's clock check and every action's edges.</summary>
    [Benchmark]
    public bool InputFrame()
    {
        engine.Frame(1f / 60);
        return engine.Input.GetButton(Controls.Fire) | engine.Input.GetButtonUp(Controls.Fire)
            | engine.Input.GetAxisRaw(Controls.MoveHorizontal) > 0 | engine.Input.GetButton(0) | engine.Input.GetButton(3);
    }

    /// <summary>One shot lent and taken back, by entry name, with the pool full so the oldest is recycled.</summary>
    [Benchmark]
    public GameObject SpawnRecycleDespawn()
    {
        var shot = pool.Spawn("Fire", new Vector3(1, -7, 0));
        pool.Despawn(shot);
        return pool.Spawn(Shot, new Vector3(-1, -7, 0), 0, Vector3.One);
    }

    /// <summary>The level score written on every gain and the sound switch read on every effect.</summary>
    [Benchmark]
    public int ScoreWriteAndSoundRead()
    {
        engine.Prefs.SetInt("CurrentLevelScore", ++score);
        return engine.Prefs.GetInt("SOUND", 1) + (int)engine.Prefs.GetFloat("Time");
    }

    private sealed class HeldKeys : IInputSource
    {
        public void Poll(DeviceState state)
        {
            state.Keys[(int)Key.Space] = !state.Keys[(int)Key.Space];
            state.Keys[(int)Key.Left] = true;
            state.PadStick = new Vector2(0.7f, 0);
        }
    }
}
