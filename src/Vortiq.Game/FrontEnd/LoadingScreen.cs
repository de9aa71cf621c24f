using System.Collections;
using Vortiq.Engine;
using Vortiq.Engine.UI;

namespace Vortiq.Game.FrontEnd;

/// <summary>
/// What both loading screens do while a scene loads held back: the bar and percentage follow the load, the prompt
/// replaces the percentage and the loading trail once the scene is ready, and a key lets the scene in.
/// </summary>
public abstract class LoadingScreen : Component
{
    public Slider? _slider;
    public UIText? _text;
    public GameObject? pressAnyKey;
    public GameObject? loadingTrail;

    /// <summary>Runs until the scene is in; the screen's own business between the key and the scene comes from <see cref="OnKey"/>.</summary>
    protected IEnumerator ShowUntilLetIn(SceneLoadOperation operation)
    {
        operation.AllowSceneActivation = false;
        while (!operation.IsDone)
        {
            ProgressDisplay.Show(_slider, _text, operation.Progress);
            if (operation.Progress == ProgressDisplay.Ready && !operation.AllowSceneActivation)
            {
                if (_text != null)
                {
                    _text.Text = "";
                }
                // The busy trail would say "loading" next to a prompt that says it is done.
                loadingTrail?.SetActive(false);
                pressAnyKey?.SetActive(true);
                if (Engine.Input.AnyKey)
                {
                    loadingTrail?.Destroy();
                    yield return OnKey(operation);
                    operation.AllowSceneActivation = true;
                    yield return WaitForEndOfFrame.Instance;
                }
            }
            yield return null;
        }
    }

    /// <summary>What the screen does once the player has pressed a key, before the scene comes in.</summary>
    protected abstract IEnumerator OnKey(SceneLoadOperation operation);
}
