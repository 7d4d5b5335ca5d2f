using Sitework.Engine.Interface;

namespace Sitework.Game.Monetisation;

/// <summary>The promotion icon of the main menu: one game of the feed at a time, with its own rotation.</summary>
public sealed class PromoIcon : PromoElement
{
    public Text? gameName;

    /// <summary>The id picked last by any icon of the run.</summary>
    public static double pickGame;

    protected override double Pick
    {
        get => pickGame;
        set => pickGame = value;
    }

    protected override Text? TitleText => gameName;

    protected override string ErrorLine => "ICON ERROR: ";

    protected override string NameMatchedLine => "ICON name matched";
}
