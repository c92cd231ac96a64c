namespace Kelvor.PlayBot;

/// <summary>How the bot moves its finger while it holds fire.</summary>
public enum Steering
{
    /// <summary>Towards the lane of the nearest zombie ahead (or the boss).</summary>
    NearestLane,
    /// <summary>Side to side across the road on a steady beat, whatever comes.</summary>
    Sway,
    /// <summary>Holds fire and never moves the finger.</summary>
    Still,
    /// <summary>Nearest lane, but seeing half a second late and moving a third as fast.</summary>
    Slow,
}

/// <summary>Which card the bot takes from a choice.</summary>
public enum CardRule
{
    First,
    BestDamage,
}
