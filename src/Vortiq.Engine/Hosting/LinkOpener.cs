namespace Vortiq.Engine.Hosting;

/// <summary>Opens a web address the way the player's system does: the privacy policy, the store page.</summary>
public interface ILinkOpener
{
    void Open(string address);
}

/// <summary>Where nothing can be opened (headless runs, tests): the address only goes to the log.</summary>
internal sealed class LoggedLinkOpener(Log log) : ILinkOpener
{
    public void Open(string address) => log.Info($"link requested: {address}");
}
