/*
 * Measures each level's briefing text with the fonts of a real window and compares it with the
 * card's layout. For every level, LayOut runs the gameplay scene in a host of the given screen
 * size and returns the laid-out title, mission and START button. The test then adds up all misfits
 * and fails once with the full list. The settings store, the chosen level and the ad service are
 * shared static state, so the store is swapped before the first layout and put back at the end.
 */
using Sitework.Desktop.Hosting;
using Sitework.Engine.Ads;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Storage;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;

namespace Sitework.Desktop.Tests.Window;

/// <summary>Every level's briefing, laid out with the window's own fonts, fits its card at the common screen sizes.</summary>
public sealed class BriefingFitTests
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 } };

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void Each_levels_title_and_mission_fit_the_card_and_stay_clear_of_START(int width, int height)
    {
        WindowSession.RequireDisplay();
        var store = StoredSettings.Default;
        StoredSettings.Default = StoredSettings.Open(TestFolders.Fresh());
        try
        {
            // The window is opened only for its text measuring; its empty host is not the one
            // being laid out, so one window serves both screen sizes.
            using var window = GameWindow.Open(new EngineHost()) ?? throw new InvalidOperationException("the window did not open");
            var text = window.Drawer.Text;
            var problems = new List<string>();
            foreach (var level in LevelTable.All)
            {
                var (title, mission, start) = LayOut(level.Number, width, height);
                // Rect is in screen pixels while FontSize is in the design's units, so the size is
                // multiplied by Scale. The height is that of the text wrapped to the mission's
                // width.
                var missionHeight = text.Height(mission.Text.Value, mission.Rect.Width, mission.Text.FontSize * mission.Scale, mission.Text.Bold);
                if (missionHeight > mission.Rect.Height)
                {
                    problems.Add($"level {level.Number}: the mission takes {missionHeight:0} px of its {mission.Rect.Height:0}");
                }

                var gap = start.Rect.Y - (mission.Rect.Y + missionHeight);
                // The gap is counted from the end of the text, not of its box, and grows with the
                // screen: a Scale of 1.5 asks for 12 pixels.
                if (gap < 8f * mission.Scale)
                {
                    problems.Add($"level {level.Number}: the mission ends {gap:0} px above START");
                }

                // The title is measured as one line, without wrapping, so its width alone decides.
                var titleWidth = text.Measure(title.Text.Value, title.Text.FontSize * title.Scale, title.Text.Bold);
                if (titleWidth > title.Rect.Width)
                {
                    problems.Add($"level {level.Number}: the title is {titleWidth:0} px wide in {title.Rect.Width:0}");
                }
            }

            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        finally
        {
            StoredSettings.Default = store;
            Preferences.Instance.Level = 1;
        }
    }

    private readonly record struct Laid(InterfaceElement Element)
    {
        public ScreenRect Rect => Element.Rect;

        public float Scale => Element.Scale;

        /// <summary>
        /// Only for elements that have a Text, such as the title and the mission; of the START
        /// button only Rect is read.
        /// </summary>
        public Text Text => Element.Object.GetComponent<Text>()!;
    }

    /// <summary>The briefing's title, mission text and START button of <paramref name="level"/> as laid out on a screen of this size.</summary>
    private static (Laid Title, Laid Mission, Laid Start) LayOut(int level, int width, int height)
    {
        AdService.ResetInstance().SetUserConsent(true);
        Preferences.Instance.Level = level;
        Preferences.Instance.LevelUnlock = level;
        // The screen size is set before the scene loads, so the layout is made for it from the
        // start.
        var host = new EngineHost(GameScenes.CreateRegistry()) { ScreenSize = (width, height) };
        host.LoadSceneNow(GamePlayScene.Name);
        host.Step();
        var ui = InterfaceSystem.Of(host);
        ui.Refresh();
        InterfaceElement? title = null, mission = null, start = null;
        foreach (var e in ui.ElementSpan)
        {
            switch (e.Object.Name)
            {
                // The name "Title" is only accepted directly under the card, so that a title
                // elsewhere on the screen is not measured instead.
                case "Title" when e.Object.Parent?.Name == "Card": title = e; break;
                case "txtMission": mission = e; break;
                case "CloseBriefing": start = e; break;
            }
        }

        // Stops with the level's number when an element is not found, before the values are read.
        Assert.True(title is not null && mission is not null && start is not null, $"level {level}: the briefing is not on screen");
        return (new Laid(title.Value), new Laid(mission.Value), new Laid(start.Value));
    }
}
