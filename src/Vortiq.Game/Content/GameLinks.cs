namespace Vortiq.Game.Content;

/// <summary>
/// The addresses the game opens: its privacy policy, the two store pages the ending screen leads to, each a
/// prefix that the game's package name completes, and where players who rate the game low can tell us why.
/// </summary>
public sealed record GameLinks(string PrivacyPolicy, string Package, string AndroidStore, string AmazonStore,
    string AndroidListing = "", string AmazonListing = "", string Feedback = "")
{
    public const string FileName = "links.json";

    public static readonly GameLinks None = new("", "", "", "");

    /// <summary>The store page: the Amazon store's on an Amazon device, the Android store's anywhere else.</summary>
    public string StoreListingLink(bool isAmazon) => (isAmazon ? AmazonStore : AndroidStore) + Package;

    /// <summary>The game's own page in the store, which sharing and rating lead to: Amazon's for an Amazon build.</summary>
    public string GameListingLink(bool isAmazon) => (isAmazon ? AmazonListing : AndroidListing) + Package;

    public static GameLinks Load(string contentRoot)
    {
        var root = ContentReader.ReadFile(Path.Combine(contentRoot, FileName), FileName, out var reader);
        reader.Object(root, "", "privacyPolicy", "package", "androidStore", "amazonStore", "androidListing", "amazonListing", "feedback");
        return new GameLinks(
            reader.Text(root, "", "privacyPolicy"),
            reader.Text(root, "", "package"),
            reader.Text(root, "", "androidStore"),
            reader.Text(root, "", "amazonStore"),
            reader.Text(root, "", "androidListing", ""),
            reader.Text(root, "", "amazonListing", ""),
            reader.Text(root, "", "feedback", ""));
    }
}
