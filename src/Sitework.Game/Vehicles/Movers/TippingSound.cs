using Sitework.Engine.Animation;
using Sitework.Engine.Audio;

namespace Sitework.Game.Vehicles.Movers;

/// <summary>Plays the rumble of the load sliding off once each time the tipper's body starts to rise.</summary>
public sealed class TippingSound : Behaviour
{
    public Animator? body;

    private AudioSource? rumble;
    private bool wasOpen;

    protected override void OnStart()
    {
        rumble = Owner.AddComponent<AudioSource>();
        rumble.Clip = SoundSynth.TippingRumble;
        rumble.Volume = 0.6f;
    }

    protected override void OnUpdate()
    {
        var open = body!.Enabled && body.GetBool("Open");
        if (open && !wasOpen)
        {
            rumble!.Play();
        }

        wasOpen = open;
    }
}
