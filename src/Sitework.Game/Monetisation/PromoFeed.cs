using System.Globalization;
using System.Xml;
using Sitework.Engine.Platform;

namespace Sitework.Game.Monetisation;

/// <summary>
/// What every presentation of the promotion feed shares: the feed addresses, the reading of a
/// feed's elements, and the rotation rule.
/// </summary>
public static class PromoFeed
{
    /// <summary>The maker's promotion server; the two feed files sit at its root.</summary>
    public const string DefaultServer = "http://promo.sitework-games.example/";

    public const string GoogleFile = "Int_Feat_Google.xml";

    public const string AppleFile = "Int_Feat_Apple.xml";

    /// <summary>The variable that points every presentation at another feed (a local test server, say).</summary>
    public const string AddressVariable = "SITEWORK_PROMO_FEED";

    /// <summary>A feed address that replaces the defaults for every platform (from the command line or <see cref="AddressVariable"/>); null keeps them.</summary>
    public static string? AddressOverride { get; set; }

    public static string GoogleFeedAddress => AddressOverride ?? DefaultServer + GoogleFile;

    public static string AppleFeedAddress => AddressOverride ?? DefaultServer + AppleFile;

    /// <summary>The address of the platform the game runs on: Android, else iPhone, else the web one.</summary>
    public static string AddressFor(string android, string ios, string web) => ApplicationInfo.Platform switch
    {
        AppPlatform.Android => android,
        AppPlatform.IPhone => ios,
        _ => web,
    };

    /// <summary>The next pick of a rotation of <paramref name="count"/> games: 1, 2, ..., count, 1, ...; every pick is 1 when count is 1 or less.</summary>
    public static double Advance(double pick, int count) => pick < count ? pick + 1 : 1;

    /// <summary>An element's <c>id</c>: a decimal 16-bit signed integer, with optional sign and white space. Throws for anything else.</summary>
    public static short Id(XmlNode node)
    {
        var text = node.Attributes?["id"]?.Value
            ?? throw new FormatException($"a '{node.Name}' element of the feed has no id attribute");
        return short.Parse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }

    /// <summary>All text inside the first child named <paramref name="name"/>. Throws when there is none.</summary>
    public static string ChildText(XmlNode game, string name) =>
        game[name]?.InnerText ?? throw new FormatException($"the picked game of the feed has no '{name}' element");

    /// <summary>Whether a store link is this game's own.</summary>
    public static bool IsThisGame(string link) => link.Contains(ApplicationInfo.Identifier, StringComparison.Ordinal);

    /// <summary>
    /// The entries of the feed's <c>game</c> nodes whose <c>id</c> is <paramref name="pick"/>, in
    /// document order, each read in full when it is reached. Throws at an entry that is not sound.
    /// </summary>
    public static IEnumerable<PromoGame> GamesPicked(XmlNodeList nodes, double pick)
    {
        foreach (XmlNode node in nodes)
        {
            if (Id(node) == pick)
            {
                yield return new PromoGame(ChildText(node, "promoText"), ChildText(node, "thumbURL"), ChildText(node, "Link"));
            }
        }
    }

    /// <summary>
    /// Counts one more pick in a row that was this game itself; true once a whole round of the
    /// rotation has been, when fetching the feed again would only find this game again.
    /// </summary>
    public static bool RoundOfSelfPicks(ref int selfPicksInARow, int count) => ++selfPicksInARow >= Math.Max(1, count);

    /// <summary>The rotation length after the feed's <c>count</c> elements: the last one wins; none keeps <paramref name="current"/>.</summary>
    public static int Count(XmlNodeList nodes, int current)
    {
        foreach (XmlNode node in nodes)
        {
            current = Id(node);
        }

        return current;
    }
}

/// <summary>One game of the promotion feed: its title, thumbnail address and store link.</summary>
public readonly record struct PromoGame(string Text, string Thumb, string Link);
