namespace Kelvor.Game.UI.Home;

/// <summary>The home screens' message names: each member's name is the message sent.</summary>
public enum HomeEvent
{
    SwitchSceneView = 0,
    StartBattle = 1,
    ShowHomePopView = 2,
    HideHomePopTopView = 3,
    HideHomePopAllView = 4,
    BottomCheckGuide = 5,
    ShowBottomHomeBtnHand = 6,
    RefreshRedPoint = 7,
    RefreshSignBtn = 8,
    RefreshTxt = 13,
    HideGuideMask = 14,
}
