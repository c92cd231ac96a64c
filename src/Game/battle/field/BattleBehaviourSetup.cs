using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Battle.Player;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// Registers every behaviour the battle's templates name as the loading scene opens. The loading scene fills the
/// pools before the field exists, and an instance made before its behaviour is registered stays without it for
/// good (a pooled zombie that bullets cannot hurt).
/// </summary>
[SceneScript(SceneName.BattleLoadingScene, "BattleBehaviourSetup")]
public sealed class BattleBehaviourSetup : Behaviour
{
    public static void RegisterAll()
    {
        BattleTemplates.RegisterBehaviours();
        EnemyTemplates.RegisterBehaviours();
        BossFactory.RegisterBehaviours();
        PlayerBehaviours.Register();
    }

    protected override void Awake() => RegisterAll();
}
