using Roomcrawl.Engine;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Progression;

/// <summary>
/// One stretch of the corridor: floor and walls recoloured by the room's type, a door the hero
/// leaves by, and a content node with the room's enemies, weapon pickups, healers and chests.
/// </summary>
/// <remarks>
/// A candidate on the reel shows only its type's icon and colours; when the reel stops on it its
/// content is shown; when the player confirms it, it becomes the current room. The lists hold what
/// is still to be beaten or used up: the level manager removes each entry as it reports.
/// </remarks>
public class Room : Component
{
    private const string BaseColor = "_BaseColor";
    private const string EmissionColor = "_EmissionColor";

    /// <summary>How long the content and the icon take to grow and shrink, in seconds.</summary>
    public const float ContentTweenDuration = 0.3f;

    /// <summary>How long the icon takes to shrink away, in seconds.</summary>
    public const float IconHideDuration = 0.2f;

    /// <summary>The room held at least one enemy when it was set up.</summary>
    public bool containsEnemies;

    /// <summary>The room held a chest when it was set up, or its data pays base rewards.</summary>
    public bool containsLoot;

    /// <summary>The room's living enemies, in node order.</summary>
    public List<EnemyController> enemies = new();

    /// <summary>The weapon pickups not yet taken.</summary>
    public List<CollectableWeapon> weapons = new();

    /// <summary>The healers that have not finished.</summary>
    public List<Healer> healers = new();

    /// <summary>The node that holds the room's enemies, pickups, healers and chests; shown and hidden as a whole.</summary>
    protected internal SceneNode? content;

    /// <summary>A node with a sprite renderer on it or below it: the type's icon while the room is a candidate.</summary>
    public SceneNode? roomIcon;

    /// <summary>The door the hero leaves by.</summary>
    public SceneNode? door;

    /// <summary>The effect spawned when the door breaks.</summary>
    public ObjectTemplate? doorParticle;

    /// <summary>For each kind of surface, the nodes whose mesh renderers (on them and below) take its colour.</summary>
    protected internal SDictionary<RoomTypeSO.RoomElementType, SceneNode[]> objectsToRecolor = new();

    /// <summary>A particle effect switched on when the content is shown.</summary>
    protected internal SceneNode? dustParticles;

    /// <summary>The room's design data; none for the first room.</summary>
    public RoomDataSO? roomData;

    // Scratch for walking renderers and editing their blocks without allocating.
    private readonly List<MeshRenderer> renderers = new();
    private readonly MaterialPropertyBlock block = new();
    private readonly List<Chest> chests = new();

    protected override void OnCreated()
    {
        door?.SetActive(true);
    }

    /// <summary>
    /// Takes the room's data, collects its active enemies, pickups and healers, and hides its
    /// content. With data it also shows the type's icon and colours; without (the first room) the
    /// icon is switched off.
    /// </summary>
    public void Setup(RoomDataSO? roomData)
    {
        this.roomData = roomData;
        enemies.Clear();
        weapons.Clear();
        healers.Clear();
        Node.GetComponentsInChildren(enemies);
        Node.GetComponentsInChildren(weapons);
        Node.GetComponentsInChildren(healers);
        containsEnemies = enemies.Count > 0;
        containsLoot = Node.GetComponentInChildren<Chest>() is not null || (roomData is not null && roomData.baseRewards.Count > 0);
        if (roomData is not null)
        {
            RoomTypeSO type = roomData.roomTypeSO!;
            if (roomIcon?.GetComponentInChildren<SpriteRenderer>() is { } icon)
            {
                icon.sprite = type.roomTypeIcon;
            }
            Recolor(type);
            HideContent(false, false);
        }
        else
        {
            roomIcon?.SetActive(false);
            HideContent(false, false);
        }
    }

    /// <summary>True when no enemy, pickup or healer is left. Chests do not count.</summary>
    public bool IsRoomCleared() => enemies.Count == 0 && weapons.Count == 0 && healers.Count == 0;

    /// <summary>Hides the content (over 0.3 s when <paramref name="animate"/>); on a reroll the icon comes back.</summary>
    public virtual void HideContent(bool animate, bool isReroll)
    {
        if (content is not null)
        {
            // A show still playing would otherwise fight the hide (and the other way round).
            content.KillTweens();
            content.TweenLocalScale(0f, animate ? ContentTweenDuration : 0f).OnComplete(content, static c => c.SetActive(false));
        }
        if (isReroll)
        {
            ShowRoomIcon();
        }
    }

    /// <summary>Shows what the room holds: the content pops in, the surfaces flash, the icon goes and the dust starts.</summary>
    public virtual void ShowContent()
    {
        PopIn(content);
        AnimateSelectedRoom();
        HideRoomIcon();
        dustParticles?.SetActive(true);
    }

    /// <summary>The room has become the current room. A plain room's content is already shown.</summary>
    public virtual void RoomConfirmed()
    {
    }

    /// <summary>The icon comes back, growing over 0.3 s.</summary>
    protected void ShowRoomIcon()
    {
        if (roomIcon is not null)
        {
            roomIcon.KillTweens();
            roomIcon.SetActive(true);
            roomIcon.TweenLocalScale(1f, ContentTweenDuration);
        }
    }

    /// <summary>The icon shrinks away over 0.2 s and is then switched off.</summary>
    protected void HideRoomIcon()
    {
        if (roomIcon is not null)
        {
            roomIcon.KillTweens();
            roomIcon.TweenLocalScale(0f, IconHideDuration).OnComplete(roomIcon, static i => i.SetActive(false));
        }
    }

    /// <summary>Sets a node's scale to 0, switches it on and lets it grow to 1 over 0.3 s with an overshoot.</summary>
    protected static Tween PopIn(SceneNode? node)
    {
        if (node is null)
        {
            return default;
        }
        node.KillTweens();
        node.LocalScale = Vec3.Zero;
        node.SetActive(true);
        return node.TweenLocalScale(1f, ContentTweenDuration).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// When the design asks for it, every recoloured surface pulses toward white and back five
    /// times within a second, never more than 80 % of the way, and ends at the emission it had.
    /// </summary>
    public void AnimateSelectedRoom()
    {
        if (!GameDesign.Config.roomFlash)
        {
            return;
        }
        foreach (KeyValuePair<RoomTypeSO.RoomElementType, SceneNode[]> entry in objectsToRecolor)
        {
            foreach (SceneNode node in entry.Value)
            {
                renderers.Clear();
                node.GetComponentsInChildren(renderers);
                foreach (MeshRenderer renderer in renderers)
                {
                    renderer.GetPropertyBlock(block);
                    var flash = new Flash(renderer, block.GetColor(EmissionColor), block);
                    World!.Tweens.Number(flash, 0f, 0.8f, 0.1f, static (f, t) => f.Step(t))
                        .SetEase(Ease.Linear)
                        .SetLoops(10, LoopType.Yoyo)
                        .SetTarget(renderer.Node);
                }
            }
        }
        renderers.Clear();
    }

    /// <summary>The door vanishes and its effect is spawned under the level manager, level with the door where the hero stands.</summary>
    public void BreakDoor() => BreakDoor(World!, door, doorParticle);

    /// <summary>
    /// Switches <paramref name="door"/> off and spawns <paramref name="doorParticle"/> under the
    /// level manager at the hero's x and z and the door's height (rooms and wheel sections alike).
    /// </summary>
    internal static void BreakDoor(World world, SceneNode? door, ObjectTemplate? doorParticle)
    {
        if (door is null)
        {
            return;
        }
        door.SetActive(false);
        if (doorParticle is null)
        {
            return;
        }
        Vec3 at = door.Position;
        if (PlayerController.Instance is { } hero)
        {
            Vec3 h = hero.Node.Position;
            at = new Vec3(h.x, at.y, h.z);
        }
        SceneNode effect = world.Instantiate(doorParticle, LevelManager.Instance?.Node);
        effect.Position = at;
    }

    /// <summary>
    /// The room's rewards as one sequence for the caller to nest: the fly-ins of the base rewards
    /// one after another (the amounts are stored at once), 0.1 s, during which the chests start
    /// 0.2 s apart, and 1.2 s after everything has ended. Needs room data.
    /// </summary>
    public Sequence GetRoomRewards()
    {
        Sequence sequence = World!.Tweens.Sequence();
        ResourcesManager resources = ResourcesManager.Instance!;
        foreach (KeyValuePair<ResourceDataSO, int> reward in roomData!.baseRewards)
        {
            sequence.Append(resources.AddResource(reward.Key, reward.Value, animated: true, spawnPos: null, screenSpacePos: true, onComplete: null));
        }
        sequence.AppendInterval(0.1f);
        chests.Clear();
        Node.GetComponentsInChildren(chests);
        for (int i = 0; i < chests.Count; i++)
        {
            sequence.Join(chests[i].OpenChestAnimation().SetDelay(i * 0.2f));
        }
        chests.Clear();
        sequence.AppendInterval(1.2f);
        return sequence;
    }

    /// <summary>Gives every mesh renderer of each listed surface kind that kind's colour, through its own property block.</summary>
    private void Recolor(RoomTypeSO type)
    {
        foreach (KeyValuePair<RoomTypeSO.RoomElementType, SceneNode[]> entry in objectsToRecolor)
        {
            foreach (SceneNode node in entry.Value)
            {
                renderers.Clear();
                node.GetComponentsInChildren(renderers);
                foreach (MeshRenderer renderer in renderers)
                {
                    renderer.GetPropertyBlock(block);
                    block.SetColor(BaseColor, type.roomTypeColors[entry.Key]);
                    renderer.SetPropertyBlock(block);
                }
            }
        }
        renderers.Clear();
    }

    /// <summary>One surface's flash: the emission it started from, blended toward white by the tween's number.</summary>
    private sealed class Flash
    {
        private readonly MeshRenderer renderer;
        private readonly Color start;
        private readonly MaterialPropertyBlock block;

        public Flash(MeshRenderer renderer, Color start, MaterialPropertyBlock block)
        {
            this.renderer = renderer;
            this.start = start;
            this.block = block;
        }

        public void Step(float t)
        {
            float k = System.Math.Clamp(t, 0f, 1f);
            renderer.GetPropertyBlock(block);
            block.SetColor(EmissionColor, new Color(
                start.r + (1f - start.r) * k,
                start.g + (1f - start.g) * k,
                start.b + (1f - start.b) * k,
                start.a + (1f - start.a) * k));
            renderer.SetPropertyBlock(block);
        }
    }
}
