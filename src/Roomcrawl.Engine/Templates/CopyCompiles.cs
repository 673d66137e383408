namespace Roomcrawl.Engine;

/// <summary>
/// For a host: holds back the workers that compile the copy plans (which run interpreted
/// meanwhile) and lets them go on. See <see cref="CopyPlan.HoldCompiles"/>.
/// </summary>
public static class CopyCompiles
{
    public static void Hold() => CopyPlan.HoldCompiles();

    public static void Release() => CopyPlan.ReleaseCompiles();
}
