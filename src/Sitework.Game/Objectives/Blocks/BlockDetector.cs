using Sitework.Engine.Interface;
using Sitework.Engine.Overlays;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Blocks;

/// <summary>
/// A placement volume of a block chain that, at its last block, hands the player from the crane
/// to the loader behind a screen fade instead of winning: 2 s after the block settles the screen
/// covers, the crane's controls give way to the loader's and the crane goes; 1 s later the loader
/// arrives and the screen clears.
/// </summary>
public sealed class BlockDetector : BlockChainVolume
{
    [Optional("only the last volume hands over to the loader")]
    public SceneObject? loader;
    [Optional("only the last volume destroys it")]
    public SceneObject? thisgameobj;
    [Optional("only the last volume sends the crane away")]
    public SceneObject? crane;
    [Optional("only the last volume switches the controls")]
    public PanelGroup? C_crane;
    [Optional("only the last volume switches the controls")]
    public PanelGroup? C_Loader;

    protected override IEnumerator CompleteMyLevel()
    {
        yield return Wait.Seconds(2f);
        ScreenFade.FadeIn(Scene, 1f);
        HideControls(Need(C_crane));
        ShowControls(Need(C_Loader));
        Need(crane).SetActive(false);
        yield return Wait.Seconds(1f);
        Need(loader).SetActive(true);
        ScreenFade.FadeOut(Scene, 1f);
        Destroy(Need(thisgameobj));
    }
}
