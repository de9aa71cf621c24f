using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;
using Vortiq.Engine.Physics;
using Vortiq.Engine.UI;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Content;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.Player;

namespace Vortiq.Game.Tests.Scenes;

/// <summary>
/// A level played on the headless host: the game's own templates, one level file written by the test, and the
/// run's report captured. Nobody presses anything unless the test does.
/// </summary>
public sealed class LevelFixture : IDisposable, IInputSource
{
    private readonly string contentRoot;

    private LevelFixture(string bubbles, int time, int? playerId, int? maxLevels, string fields, AdFill ads, int? primary,
        string? tips, bool tutorials, string bricks = "", string fixtures = "", IReadOnlyDictionary<string, string>? prefs = null)
    {
        contentRoot = Path.Combine(Path.GetTempPath(), "vortiq-level-" + Guid.NewGuid().ToString("N"));
        var templates = Path.Combine(contentRoot, "templates");
        Directory.CreateDirectory(templates);
        foreach (var file in Directory.GetFiles(Path.Combine(LevelLoader.DefaultContentRoot, "templates"), "*.json"))
        {
            File.Copy(file, Path.Combine(templates, Path.GetFileName(file)));
        }
        Directory.CreateDirectory(Path.Combine(contentRoot, "levels"));
        if (tips != null)
        {
            File.WriteAllText(Path.Combine(contentRoot, "tips.json"), tips);
        }
        File.WriteAllText(Path.Combine(contentRoot, "levels", "001.json"),
            $$"""{ "format": 1, "time": {{time}}, {{fields}} "bubbles": [ {{bubbles}} ], "bricks": [ {{bricks}} ], "fixtures": [ {{fixtures}} ] }""");

        Host = new HeadlessHost();
        Engine.Input.Source = this;
        Engine.Log.AddSink(Log);
        if (!tutorials)
        {
            Engine.Prefs.SetInt("tutorials", 0);
        }
        if (playerId is { } id)
        {
            Engine.Prefs.SetInt("PlayerID", id);
        }
        if (primary is { } network)
        {
            Engine.Prefs.SetInt("primary", network);
        }
        foreach (var (key, value) in prefs ?? new Dictionary<string, string>())
        {
            Engine.Prefs.SetString(key, value);
        }
        VortiqGame.Start(Engine, new RunSettings
        {
            Level = 1,
            ContentRoot = contentRoot,
            MaxLevels = maxLevels,
            Services = new ServicesSettings { Ads = ads },
        }, Report);
        Host.Step();
        // Play begins once the start count-down has released the game; a tip holds it until the test closes it.
        if (tips == null)
        {
            Assert.True(Host.RunUntil(() => Engine.Time.TimeScale > 0, 5), "the start count-down never let play begin");
        }
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public StringWriter Report { get; } = new();

    /// <summary>The mouse and keyboard the test holds.</summary>
    public DeviceState Devices { get; } = new();

    void IInputSource.Poll(DeviceState state) => Devices.CopyTo(state);

    public void Click(GameObject control) => Devices.Click(Host, control);

    public MemoryLogSink Log { get; } = new();

    public PlayerMover Hero => Engine.FindWithTag("Player")!.GetComponent<PlayerMover>()!;
    public Rigidbody2D HeroBody => Hero.GetComponent<Rigidbody2D>()!;

    /// <summary>
    /// A level with the bubbles given as level-file entries. The run ends at the first level end unless
    /// <paramref name="maxLevels"/> says otherwise (null: never).
    /// </summary>
    /// <param name="fields">More fields of the level file, each followed by a comma: <c>"defaultWeapon": "uzi",</c></param>
    /// <param name="ads">How the ad network answers; <paramref name="primary"/> is the stored choice of network.</param>
    /// <param name="tips">The tips file of the level's content, if it has one.</param>
    /// <param name="bricks">The level file's bricks, as its entries.</param>
    /// <param name="fixtures">The level file's fixtures, as its entries.</param>
    /// <param name="prefs">Stored settings the run starts with, as text: the language, the player's keys.</param>
    public static LevelFixture With(string bubbles, int time = 90, int? playerId = null, int? maxLevels = 1, string fields = "",
        AdFill ads = AdFill.None, int? primary = null, string? tips = null, bool tutorials = true, string bricks = "", string fixtures = "",
        IReadOnlyDictionary<string, string>? prefs = null) =>
        new(bubbles, time, playerId, maxLevels, fields, ads, primary, tips, tutorials, bricks, fixtures, prefs);

    /// <summary>One bubble of a size, parked still high above the hero's right so nothing touches it by chance.</summary>
    public static string Bubble(string size, float x = 9, float y = 3, string direction = "right") =>
        $$"""{ "template": "bubble", "size": "{{size}}", "color": "blue", "position": [{{x}}, {{y}}], "direction": "{{direction}}" }""";

    public List<BallController> LiveBubbles()
    {
        var found = new List<GameObject>();
        Engine.FindAllWithTag("Ball", found);
        return found.Select(b => b.GetComponent<BallController>()!).Where(b => !b.isDestroyed).ToList();
    }

    /// <summary>Holds every live bubble where it is, so the level goes on however long a test plays.</summary>
    public void HoldBubbles()
    {
        foreach (var bubble in LiveBubbles())
        {
            Hold(bubble);
        }
    }

    /// <summary>Holds a bubble still where it is, out of gravity's reach.</summary>
    public static void Hold(Component bubble)
    {
        var body = bubble.GetComponent<Rigidbody2D>()!;
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Velocity = Vector2.Zero;
    }

    public List<Fire> ShotsInAir()
    {
        var shots = new List<Fire>();
        foreach (var root in Engine.Scenes.ActiveScene.Roots)
        {
            root.GetComponentsInChildren(shots);
        }
        return shots;
    }

    /// <summary>Puts the hero under a point, as if it had walked there.</summary>
    public void StandAt(float x)
    {
        var p = Hero.Transform.Position;
        Hero.Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Runs through the start count-down and the moments the hero is untouchable after it.</summary>
    public void WaitForPlay() =>
        Assert.True(Host.RunUntil(() => Engine.Time.TimeScale > 0 && !Engine.Physics.GetIgnoreLayerCollision(Helper.Player, Helper.Ball), 20));

    /// <summary>Drops a live bubble from just above the hero's head.</summary>
    public BallController DropOnHero()
    {
        var bubble = LiveBubbles()[0];
        var body = bubble.GetComponent<Rigidbody2D>()!;
        bubble.Transform.Position = new Vector3(Hero.Transform.Position.X, -3.5f, 0);
        body.Velocity = Vector2.Zero;
        return bubble;
    }

    public void HoldFire(bool down) => Engine.Input.SetVirtualButton("Fire", down);

    public void Dispose()
    {
        Engine.Shutdown();
        Directory.Delete(contentRoot, recursive: true);
    }
}
