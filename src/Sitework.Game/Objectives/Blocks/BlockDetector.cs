using Sitework.Engine.Interface;
using Sitework.Engine.Overlays;
using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Blocks;

/// <summary>
/// A placement volume of a block chain that, at its last block, hands the player from the crane
/// to the loader behind a screen fade instead of winning: 2 s after the block settles the screen
/// covers, the crane's controls give way to the loader's and the crane goes; 1 s later the loader
/// arrives and the screen clears.
/// </summary>
public sealed class BlockDetector : Behaviour
{
    public SceneObject? Animat;
    [Optional("the last volume opens no next one")]
    public SceneObject? Next;
    [Optional("the last volume names no next block")]
    public SceneObject? NextBlock;
    [Optional("only the last volume hands over to the loader")]
    public SceneObject? loader;
    [Optional("only the last volume destroys it")]
    public SceneObject? thisgameobj;
    [Optional("only the last volume sends the crane away")]
    public SceneObject? crane;
    public float Px;
    public float Py;
    public float Pz;
    public float Rx;
    public float Ry;
    public float Rz;
    public bool isLast;
    [Optional("only the last volume switches the controls")]
    public PanelGroup? C_crane;
    [Optional("only the last volume switches the controls")]
    public PanelGroup? C_Loader;

    protected override void OnTriggerEnter(Collider other) =>
        BlockChain.Take(this, other, new Vector3(Px, Py, Pz), new Vector3(Rx, Ry, Rz), BlockSettled);

    public void BlockSettled()
    {
        if (BlockChain.Settle(Animat, isLast, Next, NextBlock))
        {
            StartSequence(CompleteMyLevel());
        }
    }

    private IEnumerator CompleteMyLevel()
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
