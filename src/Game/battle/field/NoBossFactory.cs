using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Field;

/// <summary>Stands in until bosses exist: says so once per stage and makes no boss.</summary>
public sealed class NoBossFactory : IBossFactory
{
    public static readonly NoBossFactory Instance = new();

    public IBossTarget? CreateBoss(int bossId, StageVO stage, GameObject? battleField)
    {
        Log.Warn("no boss maker is set; boss " + bossId + " is not made");
        return null;
    }
}
