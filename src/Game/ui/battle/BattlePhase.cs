namespace Kelvor.Game.UI.Battle;

/// <summary>Where a battle stands; <see cref="BattleFlowState"/> owns the one value and its transitions.</summary>
public enum BattlePhase
{
    /// <summary>The player drops in; nothing is playable yet.</summary>
    Intro,
    /// <summary>A stage is running.</summary>
    Playing,
    /// <summary>The pause window is open over the phase it interrupted.</summary>
    Paused,
    /// <summary>A run-power choice is due or open (the opening choice or a level-up).</summary>
    Choosing,
    /// <summary>The prize box stands on the road and its choice is due or open.</summary>
    PrizeBox,
    /// <summary>A boss stage whose boss is on the road: the gun may fire at it.</summary>
    BossComing,
    /// <summary>The player is down: from the death until the offer's answer.</summary>
    ReviveOffer,
    /// <summary>The stage's kill count is reached: run level, choices and box until the next stage.</summary>
    StageClear,
    /// <summary>The battle is won or lost and its result window is not open yet.</summary>
    Finishing,
    /// <summary>The result window is open.</summary>
    Result,
    /// <summary>On the way home; nothing but the scene change happens any more.</summary>
    Leaving,
}
