using Kelvor.Game.Platform;

namespace Kelvor.Game.Shell;

/// <summary>The game's own sound as the platform sees it: the stored sound setting and the sound manager's mute.</summary>
public sealed class GameSoundBridge : IGameSound
{
    public bool SoundEnabled => GameManager.Instance.enableSound == 1;

    public void SetMuted(bool muted) => SoundManager.Instance.Mute(muted);
}
