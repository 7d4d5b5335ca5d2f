using Sitework.Engine.Interface;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Flow;

/// <summary>The briefing card as it opens a level: read on its own, with nothing of the screen beneath showing through.</summary>
public sealed class BriefingCardTests
{
    [Theory]
    [InlineData(2)] // the flatbed's note sits right under the card's heading
    [InlineData(3)]
    [InlineData(10)]
    public void No_text_drawn_under_the_open_briefing_card_shows_through_it(int number)
    {
        using var level = LevelSceneHost.Start(number, unlocked: number);
        level.Step(3);
        var ui = InterfaceSystem.Of(level.Host);
        ui.Refresh();
        var card = level.Host.ActiveScene.FindIncludingInactive("panelMission")!.Transform.Find("Card")!.Owner;
        Assert.True(card.ActiveInHierarchy, "the briefing is open");

        var elements = ui.Elements;
        var at = -1;
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i].Object == card)
            {
                at = i;
            }
        }

        var cover = elements[at];
        var beneath = new List<string>();
        for (var i = 0; i < at; i++)
        {
            var e = elements[i];
            if (e.Text is { } text && !string.IsNullOrEmpty(text.Value) && e.Alpha > PanelGroup.HiddenAlpha && Overlaps(e.Rect, cover.Rect))
            {
                beneath.Add(text.Value);
            }
        }

        // Either nothing is written beneath the card, or the card hides it whole.
        Assert.True(beneath.Count == 0 || (cover.Alpha * cover.Image!.Color.A) >= 0.999f, $"shows through the card: {string.Join(" | ", beneath)}");
    }

    private static bool Overlaps(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
