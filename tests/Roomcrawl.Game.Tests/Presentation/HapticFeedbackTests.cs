/*
 * Maps the game's impact and notification kinds to the platform's predefined vibration effects and
 * checks what arrives at the vibration service. HapticFeedback is static and obeys the haptics
 * setting, so each test first starts a game through SaveFolder, which supplies the world and the
 * save data.
 */
using Roomcrawl.Engine;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Presentation;
using Roomcrawl.Game.Tests.Persistence;

namespace Roomcrawl.Game.Tests.Presentation;

[Collection(SaveManagerCollection.Name)]
public sealed class HapticFeedbackTests : IDisposable
{
    private readonly SaveFolder folder = new();
    private readonly World world;
    private readonly SaveLoadManager save;

    public HapticFeedbackTests()
    {
        (world, save) = folder.StartGame();
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Looks the id up by name in the same service, so the tests do not depend on the numbers.
    /// </summary>
    private int Effect(string name) => world.Vibration.GetPredefinedEffectId(name);

    [Theory]
    [InlineData(ImpactFeedback.Light, "EFFECT_TICK")]
    [InlineData(ImpactFeedback.Medium, "EFFECT_CLICK")]
    [InlineData(ImpactFeedback.Heavy, "EFFECT_HEAVY_CLICK")]
    public void Each_impact_plays_its_predefined_effect_without_cancelling_a_running_one(ImpactFeedback impact, string effect)
    {
        HapticFeedback.Impact(impact);
        // The repeat shows that a second pulse is recorded beside the first and does not ask to
        // cancel it.
        HapticFeedback.Impact(impact);

        Assert.Equal(2, world.Vibration.RecordedPulses.Count);
        Assert.All(world.Vibration.RecordedPulses, p => Assert.Equal((Effect(effect), false), (p.EffectId, p.CancelRunning)));
    }

    [Fact]
    public void Every_notification_is_a_double_click_and_an_unknown_impact_is_nothing()
    {
        HapticFeedback.Notification(NotificationFeedback.Error);
        HapticFeedback.Notification(NotificationFeedback.Success);
        HapticFeedback.Notification(NotificationFeedback.Warning);
        // A value outside the three tested kinds must be ignored without an exception, which keeps
        // the count below at 3.
        HapticFeedback.Impact((ImpactFeedback)3);

        Assert.Equal(3, world.Vibration.RecordedPulses.Count);
        Assert.All(world.Vibration.RecordedPulses, p => Assert.Equal(Effect("EFFECT_DOUBLE_CLICK"), p.EffectId));
    }

    [Fact]
    public void With_haptics_off_nothing_reaches_the_vibration_service()
    {
        // Haptics start switched on, so inverting the setting turns them off.
        save.playerData.gameSettings.SetState(GameSettings.SettingsType.haptics, invertState: true);

        HapticFeedback.Impact(ImpactFeedback.Heavy);
        HapticFeedback.Notification(NotificationFeedback.Success);

        Assert.Empty(world.Vibration.RecordedPulses);
    }
}
