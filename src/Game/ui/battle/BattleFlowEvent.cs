namespace Kelvor.Game.UI.Battle;

/// <summary>What can happen to a battle; each may move <see cref="BattleFlowState"/> to another phase or be ignored there.</summary>
public enum BattleFlowEvent
{
    IntroDone,
    Pause,
    Resume,
    ChoiceDue,
    ChoiceDone,
    StageFull,
    BoxPlaced,
    NextStage,
    BossArrives,
    PlayerDown,
    Revived,
    NotRevived,
    Win,
    Loss,
    ResultShown,
    Quit,
}
