using Sitework.Engine.Interface;

namespace Sitework.Game.Monetisation;

/// <summary>The promotion banner: one game of the feed at a time, with its own rotation.</summary>
public sealed class PromoBanner : PromoElement
{
    public Text? bannerText;

    /// <summary>The id picked last by any banner of the run.</summary>
    public static double pickGame;

    protected override double Pick
    {
        get => pickGame;
        set => pickGame = value;
    }

    protected override Text? TitleText => bannerText;

    protected override string ErrorLine => "Drovan icon ERROR: ";

    protected override string NameMatchedLine => "drovan icon name matched";
}
