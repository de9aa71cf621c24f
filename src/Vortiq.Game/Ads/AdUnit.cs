namespace Vortiq.Game.Ads;

public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
}

/// <summary>
/// One ad slot at a network, as its client holds it: a banner view, an interstitial or a rewarded video. It loads
/// when asked, says when an ad is there or none came, and raises the callbacks a network gives around a shown ad.
/// The callbacks arrive from the network's side of the game loop; the clients only set flags in them.
/// </summary>
public sealed class AdUnit
{
    internal AdUnit(LocalAdNetwork network, AdKind kind, bool top = false)
    {
        Network = network;
        Kind = kind;
        Top = top;
    }

    public AdKind Kind { get; }

    /// <summary>For a banner: the top position rather than the bottom one.</summary>
    public bool Top { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>A banner on screen, or a full-screen ad being watched.</summary>
    public bool IsShowing { get; internal set; }

    /// <summary>The request the ad on hand (or on its way) was asked with.</summary>
    public AdRequest? Request { get; private set; }

    /// <summary>The placement the ad was last shown for.</summary>
    public string? Placement { get; internal set; }

    internal LocalAdNetwork Network { get; }

    /// <summary>Real time at which the load under way answers; null when none is.</summary>
    internal double? AnswerAt { get; set; }

    public event Action? Loaded;
    public event Action? FailedToLoad;
    public event Action? Opened;
    public event Action? Closed;

    /// <summary>The player earned the reward of the rewarded video on screen.</summary>
    public event Action? Rewarded;

    /// <summary>
    /// Asks for an ad. A banner already showing keeps its ad on screen until the new one is there; a full-screen
    /// slot holds nothing until the answer.
    /// </summary>
    public void Load(AdRequest request)
    {
        Request = request;
        if (Kind != AdKind.Banner)
        {
            IsLoaded = false;
        }
        Network.StartLoad(this);
    }

    /// <summary>
    /// Shows the loaded ad. A full-screen slot without one shows nothing, as with a network; a banner view shows its
    /// ad as soon as one is there.
    /// </summary>
    public void Show(string? placement = null)
    {
        if (IsLoaded || Kind == AdKind.Banner)
        {
            Network.Show(this, placement);
        }
    }

    public void Hide() => Network.Hide(this);

    /// <summary>Takes the ad away for good; a later load starts over.</summary>
    public void Destroy()
    {
        Hide();
        IsLoaded = false;
        AnswerAt = null;
    }

    internal void RaiseLoaded() => Loaded?.Invoke();
    internal void RaiseFailedToLoad() => FailedToLoad?.Invoke();
    internal void RaiseOpened() => Opened?.Invoke();
    internal void RaiseClosed() => Closed?.Invoke();
    internal void RaiseRewarded() => Rewarded?.Invoke();
}
