namespace Kelvor.Game.UI.Home;

/// <summary>The answer of a yes/no dialog: true for the confirm button.</summary>
public delegate void SureBtnClickHandle(bool sure);
