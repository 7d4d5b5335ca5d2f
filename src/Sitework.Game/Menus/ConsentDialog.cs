using Sitework.Engine.Ads;

namespace Sitework.Game.Menus;

/// <summary>
/// Asks the player once whether ads may be personalised. The answer is kept by the ad service's
/// consent record; once it is there the dialog never shows again.
/// </summary>
public sealed class ConsentDialog : Behaviour
{
    /// <summary>The dialog's panel, shown only while no choice is recorded.</summary>
    public SceneObject? pnConsent;

    protected override void OnStart() => pnConsent!.SetActive(!AdService.Instance.UserConsentWasSet());

    public void btn_Accept() => Answer(true);

    public void btn_Decline() => Answer(false);

    private void Answer(bool consent)
    {
        AdService.Instance.SetUserConsent(consent);
        pnConsent!.SetActive(false);
    }
}
