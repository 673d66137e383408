using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Roulette;

/// <summary>One section of the wheel: a surface, a label with a room type's name, and a door that can break.</summary>
public class LuckySpinSection : Component
{
    /// <summary>How long one flash of the chosen section takes each way, in seconds.</summary>
    public const float FlashDuration = 0.1f;

    /// <summary>The section's surface.</summary>
    public MeshRenderer? mesh;

    /// <summary>The room type's name.</summary>
    public UIText? text;

    /// <summary>The section's door.</summary>
    public SceneNode? door;

    /// <summary>The effect spawned when the door breaks.</summary>
    public ObjectTemplate? doorParticle;

    protected override void OnCreated()
    {
        if (mesh is not null)
        {
            // The flash colours this section's own material, not one shared with other copies.
            mesh.material = mesh.material.Clone();
        }
    }

    /// <summary>Shows the section at full size with <paramref name="roomTypeSO"/>'s name and its door closed.</summary>
    public void Setup(RoomTypeSO roomTypeSO)
    {
        ArgumentNullException.ThrowIfNull(roomTypeSO);
        Node.LocalScale = Vec3.One;
        if (text is not null)
        {
            text.text = roomTypeSO.roomTypeName ?? "";
        }
        door?.SetActive(true);
    }

    /// <summary>The surface flashes white five times within a second and ends at the colour it had.</summary>
    public void AnimateSelectedSection()
    {
        mesh?.TweenMaterialColor(Color.White, FlashDuration).SetLoops(10, LoopType.Yoyo);
    }

    /// <summary>The door vanishes and its effect is spawned under the level manager, level with the door where the hero stands.</summary>
    public void BreakDoor() => Room.BreakDoor(World!, door, doorParticle);
}
