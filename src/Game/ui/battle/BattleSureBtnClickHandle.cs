namespace Kelvor.Game.UI.Battle;

/// <summary>What a yes/no dialog runs on yes.</summary>
public delegate void BattleSureBtnClickHandle();
