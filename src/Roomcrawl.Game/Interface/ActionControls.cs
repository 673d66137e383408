using Roomcrawl.Engine;
using Roomcrawl.Engine.Input;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Interface;

/// <summary>
/// Plays the game from the keyboard or a gamepad: carries out the frame's game actions
/// (<see cref="World.Actions"/>) through the same paths as the pointer, and offers a pause button
/// for the host's pause panel.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>Main button: clicks the first of <see cref="mainButtons"/> that a tap at its centre would
/// click (active, interactable and not covered by another button); with none to click, it ends a
/// level-end tally's count as a tap does.</item>
/// <item>Reroll: the same for <see cref="rerollButtons"/>; the tutorial hand's toggle for <see cref="handButtons"/>.</item>
/// <item>Spin left or right: the roulette overlay spins as a swipe that way does, only while
/// it waits for a swipe.</item>
/// <item>Take pickup: taps the collider of the current room's active weapon pickup nearest to the
/// hero; the pickup itself decides whether a tap counts now, as it does for the pointer.</item>
/// <item>Pause: asks the host for its pause panel, as <see cref="PauseButton"/> does.</item>
/// </list>
/// A scene without this component ignores the actions.
/// </remarks>
public class ActionControls : Component
{
    /// <summary>The screens' main buttons (Play, Fight, Continue, Try again), the first pressable one wins.</summary>
    public List<UIButton> mainButtons = new();

    /// <summary>The buttons that spin the roulette again.</summary>
    public List<UIButton> rerollButtons = new();

    /// <summary>The buttons that show and hide the tutorial hand.</summary>
    public List<UIButton> handButtons = new();

    /// <summary>The level-end tallies: the main button ends a count that runs, as a tap does, when it has no button to press.</summary>
    public List<LevelSummaryUI> summaries = new();

    /// <summary>The roulette overlay, spun by the spin actions.</summary>
    public LuckySpinUI? luckySpinUI;

    /// <summary>Asks the host to open its pause panel; bound to the top bar's pause button.</summary>
    public void PauseButton() => World!.Application.RequestPause();

    protected override void Update()
    {
        ActionInput actions = World!.Actions;
        if (!actions.Any)
        {
            return;
        }
        if (actions.WasTriggered(GameAction.Pause))
        {
            PauseButton();
            return;
        }
        if (actions.WasTriggered(GameAction.MainButton) && !ClickFirstPressable(mainButtons))
        {
            EndCounts();
        }
        if (actions.WasTriggered(GameAction.Reroll))
        {
            ClickFirstPressable(rerollButtons);
        }
        if (actions.WasTriggered(GameAction.TutorialHand))
        {
            ClickFirstPressable(handButtons);
        }
        if (actions.WasTriggered(GameAction.SpinLeft))
        {
            Spin(1);
        }
        if (actions.WasTriggered(GameAction.SpinRight))
        {
            Spin(-1);
        }
        if (actions.WasTriggered(GameAction.TakePickup) && NearestPickupCollider() is { } collider)
        {
            if (Trace.IsEnabled)
            {
                Trace.Event("action.pickup", new { node = collider.Node.PathFromRoot });
            }
            World.Input.Tap(collider);
        }
    }

    private void Spin(int dir)
    {
        if (luckySpinUI is { canSpin: true, IsActiveAndEnabled: true } overlay)
        {
            if (Trace.IsEnabled)
            {
                Trace.Event("action.spin", new { dir });
            }
            overlay.SpinAsSwiped(dir);
        }
    }

    /// <summary>True when a tap at the centre of <paramref name="button"/> would click it now.</summary>
    public bool IsPressable(UIButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!button.interactable || !button.IsActiveAndEnabled || button.Node.GetComponent<UIElement>() is not { } element)
        {
            return false;
        }
        return World!.Input.TopmostButtonAt(element.ScreenRect.Center) == button;
    }

    private void EndCounts()
    {
        for (int i = 0; i < summaries.Count; i++)
        {
            if (summaries[i] is { IsCounting: true, IsActiveAndEnabled: true } summary)
            {
                summary.EndCount();
            }
        }
    }

    private bool ClickFirstPressable(List<UIButton> buttons)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            UIButton button = buttons[i];
            if (button is not null && IsPressable(button))
            {
                if (Trace.IsEnabled)
                {
                    Trace.Event("action.press", new { node = button.Node.PathFromRoot });
                }
                button.Click();
                return true;
            }
        }
        return false;
    }

    /// <summary>The collider of the current room's active weapon pickup nearest to the hero, or null.</summary>
    public Collider? NearestPickupCollider()
    {
        if (LevelManager.Instance is not { currentRoom: not null } levels || PlayerController.Instance is not { } hero)
        {
            return null;
        }
        Vec3 from = hero.Node.Position;
        IReadOnlyList<CollectableWeapon> pickups = levels.CollectableWeapons;
        Collider? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < pickups.Count; i++)
        {
            CollectableWeapon pickup = pickups[i];
            if (!pickup.IsActiveAndEnabled || pickup.Node.GetComponent<Collider>() is not { IsActiveAndEnabled: true } collider)
            {
                continue;
            }
            float d = Vec3.Distance(from, pickup.Node.Position);
            if (d < best)
            {
                best = d;
                nearest = collider;
            }
        }
        return nearest;
    }
}
