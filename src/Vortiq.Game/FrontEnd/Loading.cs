using System.Collections;
using Vortiq.Engine;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;

namespace Vortiq.Game.FrontEnd;

/// <summary>
/// The start scene's loading screen: it loads the main menu in the background and lets it in when the player
/// presses a key. It waits, inactive, until the consent screen or the story intro switches it on.
/// </summary>
public sealed class Loading : LoadingScreen
{
    public RemoteConfig? _remoteConfig;

    protected override void Start()
    {
        if (Time.TimeScale == 0)
        {
            Time.TimeScale = 1;
        }
        pressAnyKey?.SetActive(false);
        // The services may have come up while the consent and the story were showing: ask for fresh values again.
        if (ServicesStartup.IsServicesInitialized)
        {
            _remoteConfig?.FetchDataAsync();
        }
        StartCoroutine(AsynchronousLoad(SceneNumbers.MainMenuName));
    }

    public IEnumerator AsynchronousLoad(string scene)
    {
        yield return null;
        yield return ShowUntilLetIn(Engine.Scenes.LoadSceneAsync(scene));
    }

    protected override IEnumerator OnKey(SceneLoadOperation operation)
    {
        // This screen goes with its scene, so the persistent game manager tidies up after the menu is in.
        Init.Instance?.StartCoroutine(ReclaimMemory(operation));
        yield break;
    }

    /// <summary>What the start scene held is garbage once the menu is in; collect it before the player starts.</summary>
    private static IEnumerator ReclaimMemory(SceneLoadOperation operation)
    {
        while (!operation.IsDone)
        {
            yield return null;
        }
        yield return null;
        GC.Collect();
    }
}
