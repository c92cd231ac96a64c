using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;

namespace Kelvor.Bench;

/// <summary>What the battlefield does each frame: turns the drum with the frame time capped at 0.18 s.</summary>
internal sealed class DrumTurner : Behaviour
{
    protected override void Update() => BFManager.Instance.MapMove(MathF.Min(World.Current.Clock.DeltaTime, 0.18f));
}
