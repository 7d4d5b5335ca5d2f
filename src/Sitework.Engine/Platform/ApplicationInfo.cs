namespace Sitework.Engine.Platform;

/// <summary>The kind of device the game runs on; the promotion feed and store links depend on it.</summary>
public enum AppPlatform
{
    Desktop,
    Android,
    IPhone,
}

/// <summary>
/// What the running application knows about itself: its identifier in the app store, the
/// platform, and the store addresses that are settings of the build. Process-wide; tests may set
/// the values and must put them back.
/// </summary>
public static class ApplicationInfo
{
    public const string DefaultIdentifier = "games.sitework.construction";

    public const string DefaultDeveloperName = "Sitework Games";

    /// <summary>Root of the store's web pages; the developer and details pages hang below it.</summary>
    public const string DefaultStoreAddress = "https://store.example.com/";

    /// <summary>The application's identifier in the store (also how the promotion feed recognises this game).</summary>
    public static string Identifier { get; set; } = DefaultIdentifier;

    public static AppPlatform Platform { get; set; } = AppPlatform.Desktop;

    /// <summary>The maker's name on the store's developer page.</summary>
    public static string DeveloperName { get; set; } = DefaultDeveloperName;

    public static string StoreAddress { get; set; } = DefaultStoreAddress;

    /// <summary>The store's page listing the maker's games: "store/apps/developer?id=" and the developer name.</summary>
    public static string DeveloperPageAddress => StoreAddress + "store/apps/developer?id=" + Uri.EscapeDataString(DeveloperName);

    /// <summary>The store's page of this game, where it can be rated: "store/apps/details?id=" and the identifier.</summary>
    public static string DetailsPageAddress => StoreAddress + "store/apps/details?id=" + Uri.EscapeDataString(Identifier);

    /// <summary>Puts every value back to its build default.</summary>
    public static void Restore()
    {
        Identifier = DefaultIdentifier;
        Platform = AppPlatform.Desktop;
        DeveloperName = DefaultDeveloperName;
        StoreAddress = DefaultStoreAddress;
    }
}
