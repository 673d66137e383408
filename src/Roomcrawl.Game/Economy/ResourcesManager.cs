using System.Runtime.InteropServices;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Economy;

/// <summary>
/// The one place that changes the player's resource amounts: it stores the new amount in the
/// player record at once, marks the record for saving, announces the change, and hands the
/// visible part (the fly-in of reward icons) to the resource's counter.
/// </summary>
/// <remarks>
/// Flying icons are placed under this component's node, which must be the interface canvas or a
/// full-screen element on it. A resource that the player record has no entry for (a record from
/// another build, or one older than the resource) counts as 0, and gets its entry with its first
/// change; entries for resources this game does not know are left as they are.
/// </remarks>
public class ResourcesManager : Component
{
    /// <summary>The counter of each resource. A resource without one still changes, with no animation.</summary>
    public SDictionary<ResourceDataSO, ResourceFrame> resourcesFrames = new();

    /// <summary>The manager of the current scene; null when none lives.</summary>
    public static ResourcesManager? Instance { get; private set; }

    /// <summary>Raised after every change of an amount.</summary>
    public static event Action? OnResourcesUpdated;

    protected override void OnCreated()
    {
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Adds <paramref name="amount"/> to the stored amount at once (truncated and clamped to the
    /// 32-bit range, no other bound) and returns the counter's fly-in: icons travel from
    /// <paramref name="spawnPos"/> (a screen position in pixels when <paramref name="screenSpacePos"/>,
    /// else a world position; absent: the centre of the screen) when <paramref name="animated"/>, and
    /// when it completes the counter shows the new amount and <paramref name="onComplete"/> is called.
    /// A resource without a counter returns none, and <paramref name="onComplete"/> is never called.
    /// The sequence plays by itself unless the caller nests it into its own.
    /// </summary>
    public Sequence AddResource(ResourceDataSO resourceData, BigNumber amount, bool animated, Vec3? spawnPos, bool screenSpacePos, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(resourceData);
        SaveLoadManager save = SaveLoadManager.Instance!;
        BigNumber current = Store(save.playerData, resourceData.GetSave(), amount);
        save.SetDirty();
        OnResourcesUpdated?.Invoke();
        return resourcesFrames.TryGetValue(resourceData, out ResourceFrame? frame) && frame is not null
            ? frame.AnimateResourcesToCounter(current, amount, animated, spawnPos, screenSpacePos, onComplete)
            : default;
    }

    /// <summary>
    /// Takes <paramref name="amount"/> away; nothing stops the amount going below zero. The counter,
    /// if any, shows the stored amount at once. An amount of 0 does nothing at all.
    /// </summary>
    public void RemoveResource(ResourceDataSO resourceData, BigNumber amount)
    {
        ArgumentNullException.ThrowIfNull(resourceData);
        if (amount == 0)
        {
            return;
        }
        SaveLoadManager save = SaveLoadManager.Instance!;
        Store(save.playerData, resourceData.GetSave(), -amount);
        save.SetDirty();
        OnResourcesUpdated?.Invoke();
        if (resourcesFrames.TryGetValue(resourceData, out ResourceFrame? frame) && frame is not null)
        {
            frame.RemoveResource(amount);
        }
    }

    /// <summary>
    /// Adds <paramref name="change"/> to the amount stored for <paramref name="key"/> (0 when the
    /// record holds none, which gives it its entry) and returns the amount before, in one look-up
    /// of the map: a payment is on the frame's path.
    /// </summary>
    private static BigNumber Store(PlayerData record, SaveScriptable<ResourceDataSO> key, BigNumber change)
    {
        ref int stored = ref CollectionsMarshal.GetValueRefOrAddDefault(record.resources, key, out _);
        BigNumber current = stored;
        stored = current + change;
        return current;
    }

    /// <summary>The amount the record holds for <paramref name="key"/>; 0 when it holds none.</summary>
    public static int StoredAmount(PlayerData record, SaveScriptable<ResourceDataSO> key)
    {
        ArgumentNullException.ThrowIfNull(record);
        return record.resources is { } amounts && amounts.TryGetValue(key, out int stored) ? stored : 0;
    }
}
