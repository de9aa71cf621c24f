using Vortiq.Game.Content;

namespace Vortiq.Game.Scenes.Level;

/// <summary>
/// The table from each kind of placed thing a level file holds (its typed record) to the factory that builds it.
/// A new kind is its record, its entry here and its components; nothing else of the assembly changes.
/// </summary>
public static class PlacedFactories
{
    private static readonly Dictionary<Type, Action<LevelContext, PlacedData>> Table = new()
    {
        [typeof(PowerUpData)] = Entry<PowerUpData>(PowerUpPart.Build),
        [typeof(BrickData)] = Entry<BrickData>(BrickPart.Build),
        [typeof(StopperData)] = Entry<StopperData>(FixturePart.BuildStopper),
        [typeof(BumperData)] = Entry<BumperData>(FixturePart.BuildBumper),
        [typeof(TeleportData)] = Entry<TeleportData>(FixturePart.BuildTeleport),
        [typeof(ClockBrickData)] = Entry<ClockBrickData>(FixturePart.BuildClockBrick),
        [typeof(GearData)] = Entry<GearData>(FixturePart.BuildGear),
        [typeof(GetAngleData)] = Entry<GetAngleData>(FixturePart.BuildGetAngle),
        [typeof(TestBrickData)] = Entry<TestBrickData>(FixturePart.BuildTestBrick),
    };

    /// <summary>Whether a kind of record has its factory.</summary>
    public static bool Builds(Type record) => Table.ContainsKey(record);

    /// <summary>
    /// Refuses, before anything is built, a level that places a kind the game cannot build yet, naming the place
    /// as the loader would.
    /// </summary>
    public static void Check(LevelData data)
    {
        foreach (var (name, placed) in Lists(data))
        {
            for (var i = 0; i < placed.Count; i++)
            {
                if (!Builds(placed[i].GetType()))
                {
                    throw new ContentException($"{data.Source}: {name}[{i}]: this kind cannot be built yet");
                }
            }
        }
    }

    public static void BuildAll(LevelContext level)
    {
        foreach (var (_, placed) in Lists(level.Data))
        {
            for (var i = 0; i < placed.Count; i++)
            {
                Table[placed[i].GetType()](level, placed[i]);
            }
        }
    }

    private static (string Name, IReadOnlyList<PlacedData> Placed)[] Lists(LevelData data) =>
        [("powerUps", data.PowerUps), ("bricks", data.Bricks), ("fixtures", data.Fixtures)];

    private static Action<LevelContext, PlacedData> Entry<T>(Action<LevelContext, T> build)
        where T : PlacedData =>
        (level, item) => build(level, (T)item);
}
