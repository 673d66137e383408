using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Interface;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Content;

/// <summary>
/// Pickup rooms of the authored levels: what tells a new player to tap the pickup, and where the
/// weapon goes. The bow room holds only its bow; the surprise gift's dagger is the last thing
/// left once its shrine has healed, so taking it clears the room.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class PickupPromptTests
{
    private static void StepSeconds(PlayThrough play, double seconds)
    {
        for (int i = 0; i < Math.Round(seconds / play.Frame); i++)
        {
            play.World.Step(play.Frame);
        }
    }

    [Theory]
    [InlineData(0, "BowRoom", "Bow")]
    [InlineData(2, "SurpriseGift", "Dagger")]
    public void The_weapon_is_named_pulses_once_it_can_be_taken_flies_into_its_new_cell_and_the_bar_stays_until_it_is_seen(int level, string roomName, string weaponName)
    {
        using var play = new PlayThrough(level);
        play.Play(until: p => p.Manager.currentRoom?.roomData?.name == roomName);
        CollectableWeapon pickup = Assert.Single(play.Manager.currentRoom!.weapons);
        PickupPrompt prompt = pickup.Node.GetComponent<PickupPrompt>()!;
        Vec3 rest = prompt.picture!.Node.LocalScale;

        // Confirmed, the stage not yet started: a tap would do nothing, so nothing asks for one.
        Assert.False(play.Manager.levelStarted);
        Assert.Equal(weaponName, prompt.nameLabel!.text);
        Assert.False(prompt.Prompting);
        Assert.False(prompt.hint!.ActiveSelf);

        while (!play.Manager.levelStarted)
        {
            play.World.Step(play.Frame);
        }
        StepSeconds(play, prompt.pulseTime);
        Assert.True(prompt.Prompting);
        Assert.True(prompt.hint.ActiveSelf);
        Assert.True(prompt.picture.Node.LocalScale.x > rest.x * 1.1f, "the picture pulses");
        Assert.Equal(1f, prompt.picture.material.GetFloat("_ShineFade"));

        for (int i = 0; i < 600 && play.Manager.currentRoom.healers.Count > 0; i++)
        {
            play.World.Step(play.Frame);
        }
        pickup.OnTapped();
        play.World.Step(play.Frame);
        play.World.Step(play.Frame);
        SceneNode flying = play.World.Find("Interface/ArrivingWeapon")!;
        Assert.Same(pickup.weaponDataSO!.weaponSprite, flying.GetComponent<UIImage>()!.sprite);
        Hud hud = play.World.FindFirst<Hud>()!;
        WeaponCellUI cell = hud.weaponsUI![play.Hero.weapons![^1]];
        Assert.Same(pickup.weaponDataSO.weaponSprite, cell.weaponImage!.sprite);
        WeaponBarArrivals arrivals = hud.Node.GetComponent<WeaponBarArrivals>()!;

        StepSeconds(play, arrivals.flightDuration - 2 * play.Frame);
        Vec2 landing = cell.weaponImage.Node.GetComponent<UIElement>()!.ScreenPosition;
        Vec2 at = flying.GetComponent<UIElement>()!.ScreenPosition;
        Assert.True(Vec2.Distance(landing, at) < 20f, $"the bow lands at {at}, its cell is at {landing}");
        StepSeconds(play, 3 * play.Frame);
        Assert.True(flying.IsDestroyed);

        // Taking the bow cleared the room: the bar would hide a second later, before anyone saw the
        // new cell; it stays until the bow has landed and been seen, then hides.
        Assert.False(play.Manager.levelStarted);
        StepSeconds(play, 1.1 - arrivals.flightDuration);
        Assert.True(hud.Node.ActiveSelf, "the bar hid before its new cell was seen");
        StepSeconds(play, arrivals.holdAfterLanding);
        Assert.False(hud.Node.ActiveSelf);
    }
}
