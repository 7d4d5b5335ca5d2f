/*
 * Builds a small screen for trying out ads by hand: a camera for the background, a canvas with one
 * panel, and on that panel the adManagerTesting component that does the work. Build creates the
 * component before the widgets because its output label and the four button handlers are attached
 * to that one instance.
 */
using Sitework.Engine.Interface;
using Sitework.Game.Monetisation;
using static Sitework.Game.Scenes.InterfaceWidgets;

namespace Sitework.Game.Scenes;

/// <summary>
/// The ad test screen, reached only from the command line (<c>--scene AdTest</c>): four buttons
/// down the left side and the status line of <see cref="adManagerTesting"/> beside them.
/// </summary>
public static class AdTestScene
{
    public const string Name = "AdTest";

    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 3f, -8f);
        cam.AddComponent<Camera>().Background = new Color(0.2f, 0.24f, 0.3f);

        var canvas = Canvas(scene, "Canvas");
        var panel = Filler(scene, "AdTestPanel", canvas, 40f);
        // The panel's fill is 85 percent opaque, so the camera's background colour shows through
        // slightly.
        Picture(panel, new Color(0.1f, 0.12f, 0.16f, 0.85f), blocksPointer: true);
        var tester = panel.AddComponent<adManagerTesting>();

        Label(scene, "Title", panel, Top, new Vector2(0f, 30f), new Vector2(800f, 60f), "Ad test", 44f, Color.White, bold: true);
        // Starts at x 480, 60 units right of the buttons, which end at 60 + 360 = 420.
        tester.OutPut = Label(scene, "OutPut", panel, TopLeft, new Vector2(480f, 140f), new Vector2(620f, 80f), string.Empty, 32f, Color.Yellow, TextAlignment.Left);

        AddButton(scene, panel, "btnSetConsent", "Set consent", 0, tester.setConsent);
        AddButton(scene, panel, "btnShowBanner", "Show banner", 1, tester.showBannerAd);
        AddButton(scene, panel, "btnShowInterstitial", "Show interstitial", 2, tester.showInterstitialAd);
        AddButton(scene, panel, "btnShowRewarded", "Show rewarded video", 3, tester.showRewardedAd);
    }

    /// <summary>
    /// Rows are 110 apart and buttons 90 high, leaving gaps of 20: row 0 sits at 130, row 3 at 460.
    /// </summary>
    private static void AddButton(Scene scene, SceneObject panel, string name, string label, int row, Action onClick) =>
        FlatButton(scene, name, panel, TopLeft, new Vector2(60f, 130f + (row * 110f)), new Vector2(360f, 90f), label, 30f, new Color(0.95f, 0.65f, 0.1f), Color.Black, onClick);
}
