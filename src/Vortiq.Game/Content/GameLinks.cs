namespace Vortiq.Game.Content;

/// <summary>
/// The addresses the game opens: its privacy policy, and the two store pages the ending screen leads to, each a
/// prefix that the game's package name completes.
/// </summary>
public sealed record GameLinks(string PrivacyPolicy, string Package, string AndroidStore, string AmazonStore)
{
    public const string FileName = "links.json";

    public static readonly GameLinks None = new("", "", "", "");

    /// <summary>The store page: the Amazon store's on an Amazon device, the Android store's anywhere else.</summary>
    public string StoreListingLink(bool isAmazon) => (isAmazon ? AmazonStore : AndroidStore) + Package;

    public static GameLinks Load(string contentRoot)
    {
        var root = ContentReader.ReadFile(Path.Combine(contentRoot, FileName), FileName, out var reader);
        reader.Object(root, "", "privacyPolicy", "package", "androidStore", "amazonStore");
        return new GameLinks(
            reader.Text(root, "", "privacyPolicy"),
            reader.Text(root, "", "package"),
            reader.Text(root, "", "androidStore"),
            reader.Text(root, "", "amazonStore"));
    }
}
