/*
 * Records every mute call in order, so a test can read the latest one, or null before any.
 */
using Kelvor.Game.Platform;

namespace Kelvor.Game.Tests.Platform;

internal sealed class FakeSound : IGameSound
{
    public bool SoundEnabled { get; set; } = true;
    public List<bool> MuteCalls { get; } = new();
    public bool? Muted => MuteCalls.Count == 0 ? null : MuteCalls[^1];
    public void SetMuted(bool muted) => MuteCalls.Add(muted);
}
