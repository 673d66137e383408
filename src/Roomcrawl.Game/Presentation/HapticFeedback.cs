using Roomcrawl.Engine;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Presentation;

/// <summary>
/// Impact and notification pulses as Android's predefined vibration effects, each gated by the
/// player's haptics setting. A running vibration is never cancelled.
/// </summary>
/// <remarks>
/// The pulses go to the vibration service of the world the save manager lives in, the world whose
/// record holds the setting. Without a save manager there is no setting to read and nothing vibrates.
/// </remarks>
public static class HapticFeedback
{
    /// <summary>Light: a tick; medium: a click; heavy: a heavy click; any other value: nothing.</summary>
    public static void Impact(ImpactFeedback impactFeedbackType)
    {
        string? effect = impactFeedbackType switch
        {
            ImpactFeedback.Light => "EFFECT_TICK",
            ImpactFeedback.Medium => "EFFECT_CLICK",
            ImpactFeedback.Heavy => "EFFECT_HEAVY_CLICK",
            _ => null,
        };
        if (Service() is { } vibration && effect is not null)
        {
            vibration.Play(vibration.GetPredefinedEffectId(effect), cancelRunning: false);
        }
    }

    /// <summary>A double click, whatever the kind.</summary>
    public static void Notification(NotificationFeedback notificationFeedbackType)
    {
        _ = notificationFeedbackType;
        if (Service() is { } vibration)
        {
            vibration.Play(vibration.GetPredefinedEffectId("EFFECT_DOUBLE_CLICK"), cancelRunning: false);
        }
    }

    /// <summary>The vibration service when the haptics setting is on; null when it is off or there is no record.</summary>
    private static Vibration? Service()
    {
        SaveLoadManager? save = SaveLoadManager.Instance;
        if (save?.World is not { } world)
        {
            return null;
        }
        return save.playerData.gameSettings?.IsOn(GameSettings.SettingsType.haptics) != false ? world.Vibration : null;
    }
}
