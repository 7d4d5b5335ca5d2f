using Sitework.Game.Presentation;
using Sitework.Game.Progress;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Flow;

/// <summary>A machine change during a level says on screen which machine the player has now and what it is for.</summary>
public sealed class MachineCardTests
{
    [Theory]
    [InlineData(7, "CrewBus", "Now: the crew bus \u2014 pick up the workers at the stops")]
    [InlineData(2, "Forklift", "Now: the forklift \u2014 lower the forks (F) by the rods and drive onto the yellow pad")]
    [InlineData(10, "CraneTruck", "Now: the crane truck \u2014 lay the culvert pipe in the trench")]
    public void A_hand_over_in_play_shows_the_card_for_a_few_seconds_of_play_not_of_pause(int number, string machine, string card)
    {
        using var level = LevelSceneHost.Start(number, unlocked: number);
        var shown = level.Host.ActiveScene.FindIncludingInactive("MachineCard")!;
        var text = shown.Transform.Find("Text")!.Owner.GetComponent<Engine.Interface.Text>()!;
        level.CloseBriefing();
        level.RunFor(1f);
        Assert.False(shown.ActiveInHierarchy, "the level's first machine was named by the briefing");

        HandOver.Announce(level.Host.ActiveScene.FindIncludingInactive(machine)!);
        level.Step();
        Assert.True(shown.ActiveInHierarchy);
        Assert.Equal(card, text.Value);

        // A pause in between does not use up the card's time.
        level.RunFor(MachineCard.ShowSeconds - 1f);
        level.Manager.btn_pause();
        level.RunFor(5f);
        level.Manager.btn_resume();
        level.Step();
        Assert.True(shown.ActiveInHierarchy);
        level.RunFor(1.2f);
        Assert.False(shown.ActiveInHierarchy);
    }

    [Fact]
    public void The_same_machine_handed_over_again_and_the_opening_hand_over_show_no_card()
    {
        using var level = LevelSceneHost.Start(1, unlocked: 1);
        var shown = level.Host.ActiveScene.FindIncludingInactive("MachineCard")!;

        // Level 1's opening hands the truck over at 12 s; the level started with it.
        level.RunFor(13f);
        Assert.False(shown.ActiveInHierarchy);
        HandOver.Announce(PlayerMachine.Of(level.Host.ActiveScene).Machine!);
        level.Step();
        Assert.False(shown.ActiveInHierarchy);
    }
}
