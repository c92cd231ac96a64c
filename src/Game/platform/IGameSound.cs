namespace Kelvor.Game.Platform;

/// <summary>What the platform needs of the game's sound: the player's setting and a mute switch.</summary>
public interface IGameSound
{
    bool SoundEnabled { get; }
    void SetMuted(bool muted);
}
