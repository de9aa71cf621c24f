namespace Vortiq.Game.Ads;

/// <summary>
/// One request to an ad network. A player who has not agreed to personalised ads is asked for with the network's
/// "npa" = "1" extra.
/// </summary>
public sealed record AdRequest(bool NonPersonalised)
{
    // A request holds nothing else, so the two there can be are kept: an ad asked for again after every failed
    // load, all level long, costs nothing.
    private static readonly AdRequest Personalised = new(false);
    private static readonly AdRequest NotPersonalised = new(true);

    public static AdRequest For(bool adsConsent) => adsConsent ? Personalised : NotPersonalised;
}
