namespace Roomcrawl.Engine;

/// <summary>One vibration the game asked for: when (game time), which predefined effect, and whether a running vibration was to be cancelled first.</summary>
public readonly record struct VibrationPulse(double Time, int EffectId, bool CancelRunning);
