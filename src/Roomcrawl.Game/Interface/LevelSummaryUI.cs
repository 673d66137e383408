using System.Globalization;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Tweening;
using Roomcrawl.Game.Combat;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Interface;

/// <summary>
/// What the level gave, on a level-end screen: the coins and gems earned in it, the rooms
/// cleared, the hero's hit points left and the time played. When the level ends the numbers
/// count up from zero, and only then does the screen's button (Continue, Try again) pop in. A tap
/// during the count ends it at once.
/// </summary>
/// <remarks>
/// <para>It sits on the screen's root before the screen's own component, so that it is created
/// with the scene (the screen hides itself when created) and hears the level's end first. The
/// amounts are measured from the record as the scene was made, which is when the level began;
/// the time runs from the first stage (the Play button) to the level's end.</para>
/// <para>A screen opened by anything but the level's end shows its button at once, untouched.</para>
/// <para>During the count a label's text is set only when its number changes; whole numbers come
/// from a cache, and only the rooms and time texts are new strings, a few dozen a level.</para>
/// </remarks>
public class LevelSummaryUI : Component
{
    /// <summary>Which end of the level the screen belongs to.</summary>
    public enum LevelEnd
    {
        /// <summary>The level-completed screen.</summary>
        Completed,

        /// <summary>The game-over screen.</summary>
        Failed,
    }

    /// <summary>The end this screen shows.</summary>
    protected internal LevelEnd showOn;

    protected internal ResourceDataSO? coins;
    protected internal UIText? coinsText;
    protected internal ResourceDataSO? gems;
    protected internal UIText? gemsText;
    protected internal UIText? roomsText;
    protected internal UIText? hpText;
    protected internal UIText? timeText;

    /// <summary>The summary's panel: it pops in when the count starts, once the screen has opened.</summary>
    protected internal SceneNode? panel;

    /// <summary>The screen's button, held back until the count is done.</summary>
    protected internal SceneNode? continueButton;

    /// <summary>Seconds from the level's end to the start of the count (while the screen opens).</summary>
    protected internal float countDelay = 0.4f;

    /// <summary>Seconds the count takes.</summary>
    protected internal float countDuration = 1.2f;

    /// <summary>Seconds the button takes to pop in after the count.</summary>
    protected internal float buttonPopDuration = 0.25f;

    [NonSerialized]
    private int coinsAtStart;

    [NonSerialized]
    private int gemsAtStart;

    [NonSerialized]
    private double playStartedAt = -1;

    [NonSerialized]
    private double countStartsAt = -1;

    [NonSerialized]
    private bool panelShown;

    [NonSerialized]
    private int shownSeconds = -1;

    [NonSerialized]
    private int shownRooms = -1;

    /// <summary>The coins earned in the level, as measured at its end.</summary>
    public int CoinsEarned { get; private set; }

    /// <summary>The gems earned in the level, as measured at its end.</summary>
    public int GemsEarned { get; private set; }

    /// <summary>Rooms cleared after the empty first one.</summary>
    public int RoomsCleared { get; private set; }

    /// <summary>Rooms of the level after the empty first one.</summary>
    public int RoomsInLevel { get; private set; }

    /// <summary>The hero's hit points at the level's end.</summary>
    public int HpLeft { get; private set; }

    /// <summary>Whole seconds from the first stage to the level's end.</summary>
    public int Seconds { get; private set; }

    /// <summary>True from the level's end until the count is done and the button is up.</summary>
    public bool IsCounting => countStartsAt >= 0;

    /// <summary>Seconds played as the summary writes them: "0:07", "1:42", "61:05".</summary>
    public static string TimeText(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    protected override void OnCreated()
    {
        coinsAtStart = Amount(coins);
        gemsAtStart = Amount(gems);
        LevelManager.OnRoomStarted += OnRoomStarted;
        if (showOn == LevelEnd.Completed)
        {
            LevelManager.OnLevelCompleted += OnLevelEnded;
        }
        else
        {
            LevelManager.OnLevelFailed += OnLevelEnded;
        }
    }

    protected override void OnDestroyed()
    {
        LevelManager.OnRoomStarted -= OnRoomStarted;
        LevelManager.OnLevelCompleted -= OnLevelEnded;
        LevelManager.OnLevelFailed -= OnLevelEnded;
    }

    protected override void Update()
    {
        if (countStartsAt < 0)
        {
            return;
        }
        double t = (Time.Now - countStartsAt) / Math.Max(countDuration, 0.0001f);
        if (t < 0)
        {
            return;
        }
        if (!panelShown)
        {
            panelShown = true;
            if (panel is not null)
            {
                panel.TweenLocalScale(1f, buttonPopDuration).SetEase(Ease.OutBack);
            }
        }
        // A tap while the numbers run shows them at once: the player has seen enough.
        if (t >= 1 || World!.Input.WentDown)
        {
            EndCount();
            return;
        }
        ShowCount(Easing.Evaluate(Ease.OutQuad, (float)t));
    }

    /// <summary>Shows the final numbers at once and offers the button, as a tap during the count does; nothing before the count starts or after it.</summary>
    public void EndCount()
    {
        if (countStartsAt < 0 || Time.Now < countStartsAt)
        {
            return;
        }
        ShowCount(1f);
        FinishCount();
    }

    private void OnRoomStarted()
    {
        if (playStartedAt < 0)
        {
            playStartedAt = Time.Now;
        }
    }

    private void OnLevelEnded()
    {
        double now = Time.Now;
        CoinsEarned = Amount(coins) - coinsAtStart;
        GemsEarned = Amount(gems) - gemsAtStart;
        LevelManager? manager = LevelManager.Instance;
        RoomsInLevel = manager?.currentLevelData is { } level ? level.rooms.Length - 1 : 0;
        RoomsCleared = showOn == LevelEnd.Completed ? RoomsInLevel : Math.Max(0, (manager?.currentRoomIndex ?? 1) - 1);
        HpLeft = PlayerController.Instance?.currentHp ?? 0;
        Seconds = playStartedAt < 0 ? 0 : (int)(now - playStartedAt);
        countStartsAt = now + countDelay;
        shownSeconds = -1;
        shownRooms = -1;
        ShowCount(0f);
        continueButton?.SetActive(false);
        panelShown = false;
        if (panel is not null)
        {
            panel.LocalScale = Vec3.Zero;
        }
    }

    private void ShowCount(float p)
    {
        SetNumber(coinsText, (int)MathF.Round(CoinsEarned * p));
        SetNumber(gemsText, (int)MathF.Round(GemsEarned * p));
        SetNumber(hpText, (int)MathF.Round(HpLeft * p));
        int rooms = (int)MathF.Round(RoomsCleared * p);
        if (roomsText is not null && rooms != shownRooms)
        {
            shownRooms = rooms;
            roomsText.text = DecimalText.Of(rooms) + " / " + DecimalText.Of(RoomsInLevel);
        }
        int seconds = (int)MathF.Round(Seconds * p);
        if (timeText is not null && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            timeText.text = TimeText(seconds);
        }
    }

    private void FinishCount()
    {
        countStartsAt = -1;
        if (panel is not null)
        {
            panel.KillTweens();
            panel.LocalScale = Vec3.One;
        }
        if (continueButton is not { } button)
        {
            return;
        }
        button.SetActive(true);
        button.LocalScale = Vec3.Zero;
        button.TweenLocalScale(1f, buttonPopDuration).SetEase(Ease.OutBack);
    }

    private static void SetNumber(UIText? label, int value)
    {
        if (label is null)
        {
            return;
        }
        string text = DecimalText.Of(Math.Max(0, value));
        if (!ReferenceEquals(label.text, text))
        {
            label.text = text;
        }
    }

    private static int Amount(ResourceDataSO? resource) =>
        resource is not null && SaveLoadManager.Instance?.playerData.resources.TryGetValue(resource.GetSave(), out int amount) == true ? amount : 0;
}
