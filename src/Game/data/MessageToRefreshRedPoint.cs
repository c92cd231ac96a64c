namespace Kelvor.Game.Data;

/// <summary>The data of "RefreshRedPoint": a home tab and its new red-point state (0 = none).</summary>
public readonly record struct MessageToRefreshRedPoint(HomeViewType viewType, int toState);
