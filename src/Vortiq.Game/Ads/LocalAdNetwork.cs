using Vortiq.Engine;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;

namespace Vortiq.Game.Ads;

/// <summary>
/// The ad network both clients talk to on the desktop, where there is no account at a real one. By default it has
/// nothing to show: every load fails after a moment, as a network without fill answers. With test fill (the
/// command line's --ads test) every load succeeds after <see cref="FillSeconds"/>, and a shown ad is a clearly marked
/// test card with the callbacks a network gives, so every ad rule of the game can be played and seen. Loads answer
/// in real time, since ads are asked for while the game stands still.
/// </summary>
public sealed class LocalAdNetwork : Component
{
    /// <summary>How long a load takes to answer, as a network's would.</summary>
    public const double FillSeconds = 1.5;

    private readonly List<AdUnit> loading = new();
    private readonly Dictionary<AdUnit, TestBanner> banners = new();
    private TestAdCard? card;

    public AdFill Fill { get; set; }

    /// <summary>Which network this stands in for, shown on its test ads.</summary>
    public string NetworkName { get; set; } = "";

    /// <summary>The full-screen test ad on screen, if one is.</summary>
    public TestAdCard? Card => card is { IsDestroyed: false } ? card : null;

    public AdUnit Create(AdKind kind, bool top = false) => new(this, kind, top);

    protected override void Awake() => Fill = GameRun.Current?.Settings.Services.Ads ?? AdFill.None;

    internal void StartLoad(AdUnit unit)
    {
        unit.AnswerAt = Time.RealNow + FillSeconds;
        if (!loading.Contains(unit))
        {
            loading.Add(unit);
        }
    }

    internal void Show(AdUnit unit, string? placement)
    {
        unit.Placement = placement;
        if (unit.Kind == AdKind.Banner)
        {
            unit.IsShowing = true;
            ShowBanner(unit);
            return;
        }
        if (Card != null)
        {
            // One full-screen ad at a time, as on a phone.
            return;
        }
        // A full-screen ad is used up by showing it; the client asks for the next one.
        unit.IsLoaded = false;
        unit.IsShowing = true;
        card = TestAdCard.Build(Engine, this, unit, GameRun.Current?.Settings.Autoplay == true);
        unit.RaiseOpened();
    }

    internal void Hide(AdUnit unit)
    {
        if (unit.Kind == AdKind.Banner && banners.TryGetValue(unit, out var banner) && !banner.IsDestroyed)
        {
            banner.GameObject.SetActive(false);
        }
        if (unit.Kind == AdKind.Banner)
        {
            unit.IsShowing = false;
        }
    }

    /// <summary>The card's close: the network's closed callback, after the reward one when it was earned.</summary>
    internal void Closed(AdUnit unit)
    {
        unit.IsShowing = false;
        card = null;
        unit.RaiseClosed();
    }

    protected override void Update()
    {
        var now = Time.RealNow;
        for (var i = loading.Count - 1; i >= 0; i--)
        {
            var unit = loading[i];
            if (unit.AnswerAt is not { } at || now < at)
            {
                continue;
            }
            loading.RemoveAt(i);
            unit.AnswerAt = null;
            if (Fill == AdFill.Test)
            {
                unit.IsLoaded = true;
                unit.RaiseLoaded();
                ShowBanner(unit);
            }
            else
            {
                unit.RaiseFailedToLoad();
            }
        }
    }

    /// <summary>A banner view that is to show puts its ad on screen once it has one.</summary>
    private void ShowBanner(AdUnit unit)
    {
        if (unit.Kind != AdKind.Banner || !unit.IsShowing || !unit.IsLoaded)
        {
            return;
        }
        if (!banners.TryGetValue(unit, out var banner) || banner.IsDestroyed)
        {
            banners[unit] = banner = TestBanner.Build(Engine, unit.Top);
        }
        banner.Describe(NetworkName, unit);
        banner.GameObject.SetActive(true);
    }
}
