using System.Globalization;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Game.Persistence;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Interface;

/// <summary>
/// Where the player is: "Level N" (the record's level + 1, as it was when the scene was made)
/// and a row of pips, one for each room after the empty first one. Rooms behind the hero are
/// done, the room being fought or chosen is lit, the rooms ahead are dim.
/// </summary>
/// <remarks>
/// The level is read once at creation, so the label keeps naming the level being played after
/// its completion has moved the record on. Pips are copies of an inactive template pip under the
/// row, made when the level manager is first seen, and recoloured only when its room index changes.
/// </remarks>
public class LevelProgressUI : Component
{
    /// <summary>The label that reads "Level N".</summary>
    protected internal UIText? levelText;

    /// <summary>The template pip, inside the row; it stays inactive.</summary>
    protected internal SceneNode? pipPrefab;

    /// <summary>The row the pips are laid out in.</summary>
    protected internal RowLayout? pipsRow;

    /// <summary>The widest the row may be, in canvas units; a long level packs its pips closer.</summary>
    protected internal float maxRowWidth = 360f;

    /// <summary>The distance between pips when there is room for it.</summary>
    protected internal float pipSpacing = 52f;

    protected internal Color doneColor = new(0.95f, 0.70f, 0.20f, 1f);
    protected internal Color currentColor = new(1f, 0.94f, 0.54f, 1f);
    protected internal Color aheadColor = new(1f, 1f, 1f, 0.25f);

    /// <summary>The level number to show in place of the record's level + 1; 0 (the default) shows the record's. A designer's start in a chosen level sets it.</summary>
    protected internal int levelShown;

    /// <summary>How much larger the lit pip is drawn.</summary>
    protected internal float currentScale = 1.35f;

    [NonSerialized]
    private readonly List<UIImage> pips = new();

    [NonSerialized]
    private int shownIndex = -1;

    /// <summary>The pips, in room order (room 1 first).</summary>
    public IReadOnlyList<UIImage> Pips => pips;

    /// <summary>The index into <see cref="Pips"/> of the lit pip; -1 when none is lit (the level is over).</summary>
    public int LitPip { get; private set; } = -1;

    /// <summary>The text of the level label for a record's level: "Level 1" for level 0.</summary>
    public static string LevelLabel(int recordLevel) =>
        "Level " + ((long)Math.Max(0, recordLevel) + 1).ToString(CultureInfo.InvariantCulture);

    protected override void OnCreated()
    {
        int level = SaveLoadManager.Instance?.playerData.currentLevel ?? 0;
        if (levelText is not null)
        {
            levelText.text = LevelLabel(levelShown > 0 ? levelShown - 1 : level);
        }
        pipPrefab?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (LevelManager.Instance is not { currentLevelData: { } level } manager || pipPrefab is null)
        {
            return;
        }
        if (pips.Count == 0)
        {
            BuildPips(level.rooms.Length - 1);
        }
        if (manager.currentRoomIndex != shownIndex)
        {
            shownIndex = manager.currentRoomIndex;
            Recolour(shownIndex);
        }
    }

    private void BuildPips(int count)
    {
        SceneNode template = pipPrefab!;
        for (int i = 0; i < count; i++)
        {
            SceneNode copy = World!.Instantiate(template, template.Parent);
            copy.Name = "Pip" + (i + 1).ToString(CultureInfo.InvariantCulture);
            copy.SetActive(true);
            pips.Add(copy.GetComponent<UIImage>()!);
        }
        if (pipsRow is not null)
        {
            pipsRow.spacing = count > 1 ? MathF.Min(pipSpacing, maxRowWidth / (count - 1)) : pipSpacing;
            pipsRow.Arrange();
        }
    }

    /// <summary>Room index k (1 for the first chosen room) lights pip k − 1; before play the first pip is lit, after the last room none.</summary>
    private void Recolour(int roomIndex)
    {
        int lit = Math.Max(roomIndex, 1) - 1;
        LitPip = lit < pips.Count ? lit : -1;
        for (int i = 0; i < pips.Count; i++)
        {
            UIImage pip = pips[i];
            bool current = i == LitPip;
            pip.color = current ? currentColor : i < lit ? doneColor : aheadColor;
            pip.Node.LocalScale = new Vec3(current ? currentScale : 1f, current ? currentScale : 1f, 1f);
        }
    }
}
