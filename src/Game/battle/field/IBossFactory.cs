using Kelvor.Engine.Core;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Field;

/// <summary>Makes the boss of a boss stage: its values, parts, entrance, facing, idle pose and action list.</summary>
public interface IBossFactory
{
    /// <summary>The boss <paramref name="bossId"/> of <paramref name="stage"/> under the battlefield root, or null.</summary>
    IBossTarget? CreateBoss(int bossId, StageVO stage, GameObject? battleField);
}
