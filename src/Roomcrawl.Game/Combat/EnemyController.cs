using Roomcrawl.Engine;
using Roomcrawl.Game.Progression;

namespace Roomcrawl.Game.Combat;

/// <summary>
/// An enemy of a room. For now only what the level spine reads: its data and its hit points,
/// which start at the data's <c>hp</c> when it is created.
/// </summary>
public class EnemyController : Component
{
    /// <summary>The kind of enemy.</summary>
    public EnemyDataSO? enemyDataSO;

    /// <summary>Hit points left; an enemy at 0 is never a target.</summary>
    public int currentHp;

    protected override void OnCreated()
    {
        if (enemyDataSO is not null)
        {
            currentHp = enemyDataSO.hp;
        }
    }
}
