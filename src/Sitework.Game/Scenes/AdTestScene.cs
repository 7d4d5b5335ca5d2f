using Sitework.Engine.Interface;
using Sitework.Game.Monetisation;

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

        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();

        var panel = scene.CreateObject("AdTestPanel", canvasObj);
        panel.AddComponent<InterfaceRect>().Fill(40f);
        panel.AddComponent<Image>().Color = new Color(0.1f, 0.12f, 0.16f, 0.85f);
        var tester = panel.AddComponent<adManagerTesting>();

        var title = scene.CreateObject("Title", panel);
        title.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(800f, 60f), new Vector2(0.5f, 0f));
        var titleText = title.AddComponent<Text>();
        titleText.Value = "Ad test";
        titleText.FontSize = 44f;
        titleText.Bold = true;
        titleText.Color = Color.White;

        var output = scene.CreateObject("OutPut", panel);
        output.AddComponent<InterfaceRect>().Place(new Vector2(0f, 0f), new Vector2(480f, 140f), new Vector2(620f, 80f), Vector2.Zero);
        var outputText = output.AddComponent<Text>();
        outputText.FontSize = 32f;
        outputText.Color = Color.Yellow;
        outputText.Alignment = TextAlignment.Left;
        tester.OutPut = outputText;

        AddButton(scene, panel, "btnSetConsent", "Set consent", 0, tester.setConsent);
        AddButton(scene, panel, "btnShowBanner", "Show banner", 1, tester.showBannerAd);
        AddButton(scene, panel, "btnShowInterstitial", "Show interstitial", 2, tester.showInterstitialAd);
        AddButton(scene, panel, "btnShowRewarded", "Show rewarded video", 3, tester.showRewardedAd);
    }

    private static void AddButton(Scene scene, SceneObject panel, string name, string label, int row, Action onClick)
    {
        var obj = scene.CreateObject(name, panel);
        obj.AddComponent<InterfaceRect>().Place(Vector2.Zero, new Vector2(60f, 130f + (row * 110f)), new Vector2(360f, 90f), Vector2.Zero);
        var image = obj.AddComponent<Image>();
        image.Shape = ImageShape.Rounded;
        image.Color = new Color(0.95f, 0.65f, 0.1f);
        obj.AddComponent<Button>().OnClick.Add(onClick);

        var text = scene.CreateObject("Text", obj);
        text.AddComponent<InterfaceRect>().Fill();
        var t = text.AddComponent<Text>();
        t.Value = label;
        t.FontSize = 30f;
        t.Bold = true;
        t.Color = Color.Black;
    }
}
