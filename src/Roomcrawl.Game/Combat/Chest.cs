using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Combat;

/// <summary>
/// A chest of a room. The room's reward sequence opens it after the room is cleared: the lid
/// opens, ten coins (models of the first reward's resource) jump out, flip and fly to where the
/// hero stood, and the chest pays the first reward's amount once, without a fly-in.
/// </summary>
/// <remarks>
/// Only the first entry of <see cref="rewards"/> counts. The coins carry no value of their own:
/// the payment is made once, when the opening ends, 1.5 s after it starts. A chest without
/// rewards still opens and takes its time, but throws and pays nothing; a resource without a
/// model is paid without coins.
/// </remarks>
public class Chest : Component
{
    /// <summary>The animator trigger that opens the lid.</summary>
    public const string OpenTrigger = "open";

    /// <summary>How long the opening lasts, in seconds.</summary>
    public const float OpenDuration = 1.5f;

    /// <summary>Coins thrown per opening.</summary>
    public const int CoinCount = 10;

    /// <summary>What the chest pays; only the first entry, in authored order, is used.</summary>
    public SDictionary<ResourceDataSO, int> rewards = new();

    [NonSerialized]
    private Vec3 coinTarget;

    private static readonly Action<Chest> Open = static chest => chest.Node.GetComponentInChildren<Animator>()?.SetTrigger(OpenTrigger);
    private static readonly Action<Chest> ThrowOne = static chest => chest.ThrowCoin();
    private static readonly Action<Chest> Pay = static chest => chest.PayReward();
    private static readonly Action<SceneNode> DestroyNode = static node => node.World?.Destroy(node);

    /// <summary>
    /// The opening, 1.5 s: the "open" trigger at once, then after 1 s a coin every 0.05 s (the
    /// last at 1.45 s), and the payment when the sequence completes. The coins fly to the hero's
    /// position at the moment of this call. Plays by itself unless nested into a sequence.
    /// </summary>
    public Sequence OpenChestAnimation()
    {
        coinTarget = PlayerController.Instance?.Node.Position ?? Node.Position;
        Sequence sequence = World!.Tweens.Sequence()
            .AppendCallback(this, Open)
            .AppendInterval(1f);
        for (int i = 0; i < CoinCount; i++)
        {
            sequence.AppendCallback(this, ThrowOne).AppendInterval(0.05f);
        }
        return sequence.OnComplete(this, Pay);
    }

    private bool TryGetFirstReward(out ResourceDataSO resource, out int amount)
    {
        foreach (KeyValuePair<ResourceDataSO, int> reward in rewards)
        {
            resource = reward.Key;
            amount = reward.Value;
            return true;
        }
        resource = null!;
        amount = 0;
        return false;
    }

    /// <summary>A coin jumps one unit against the chest's forward axis (scattered by up to 0.3), flips, waits, and flies to the hero; it lives 1 s.</summary>
    private void ThrowCoin()
    {
        if (!TryGetFirstReward(out ResourceDataSO resource, out _) || resource.modelPrefab is not { } model)
        {
            return;
        }
        World world = World!;
        SceneNode coin = world.Instantiate(model, Node);
        coin.LocalPosition = new Vec3(0f, 0.2f, 0f);
        Vec3 q = coin.Position;
        Vec3 f = Node.TransformDirection(Vec3.Forward);
        Vec2 r = world.Random.InsideUnitCircle();
        var landing = new Vec3(q.x - f.x + 0.3f * r.x, q.y - f.y, q.z - f.z + 0.3f * r.y);
        world.Tweens.Sequence()
            .Append(coin.TweenJump(landing, 0.7f, 1, 0.5f).SetEase(Ease.OutBounce))
            .Join(coin.TweenLocalRotate(new Vec3(-360f, 0f, 0f), 0.5f, RotateMode.FastBeyond360))
            .AppendInterval(0.2f)
            .Append(coin.TweenMove(coinTarget, 0.3f).SetEase(Ease.InSine).OnComplete(coin, DestroyNode));
    }

    private void PayReward()
    {
        if (TryGetFirstReward(out ResourceDataSO resource, out int amount))
        {
            ResourcesManager.Instance?.AddResource(resource, new BigNumber(amount), false, null, true, null);
        }
    }
}
