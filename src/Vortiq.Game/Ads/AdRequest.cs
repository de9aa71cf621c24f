namespace Vortiq.Game.Ads;

/// <summary>
/// One request to an ad network, built fresh each time. A player who has not agreed to personalised ads is asked
/// for with the network's "npa" = "1" extra.
/// </summary>
public sealed record AdRequest(bool NonPersonalised)
{
    public static AdRequest For(bool adsConsent) => new(!adsConsent);
}
