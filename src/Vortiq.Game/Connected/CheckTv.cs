using System.Reflection;
using Vortiq.Engine;
using Vortiq.Game.Core;

namespace Vortiq.Game.Connected;

/// <summary>
/// Says once per start what kind of set-up the game runs on, in two stored flags: "isTV", a large screen worked
/// with a pad from the sofa (the desktop's one is a game launched from Steam's Big Picture mode, which says so in
/// SteamTenfoot=1), and "isAmazon", a build made for the Amazon Appstore, whose store links lead there. Both are
/// written again at every start, so they always describe this run.
/// </summary>
public sealed class CheckTv : Component
{
    public const string TenFootVariable = "SteamTenfoot";
    public const string AmazonStore = "amazon";

    private static readonly PerEngine<bool?> isTv = new();

    /// <summary>Reads an environment variable; tests put their own here.</summary>
    public Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    /// <summary>The store this build was made for, from its configuration.</summary>
    public static string BuildStore { get; } =
        typeof(CheckTv).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "Store")?.Value ?? "";

    protected override void Start()
    {
        Engine.Prefs.SetInt(Helper.IsTvKey, IsAndroidOrFireTv() ? 1 : 0);
        checkAmazonDevice();
    }

    /// <summary>The large-screen test, made once per run; a failure counts as not a large screen and is logged.</summary>
    public bool IsAndroidOrFireTv()
    {
        if (isTv.Value is { } known)
        {
            return known;
        }
        bool answer;
        try
        {
            answer = Environment(TenFootVariable) == "1";
        }
        catch (Exception e) when (e is System.Security.SecurityException or InvalidOperationException)
        {
            Engine.Log.Error($"cannot tell whether this is a large-screen, pad-first set-up: {e.Message}; playing as on a desk");
            answer = false;
        }
        isTv.Value = answer;
        return answer;
    }

    public void checkAmazonDevice() => Engine.Prefs.SetInt(Helper.IsAmazonKey, BuildStore == AmazonStore ? 1 : 0);
}
