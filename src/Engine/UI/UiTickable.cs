namespace Kelvor.Engine.UI;

/// <summary>Something the UI root advances once per frame while it runs (transitions, bar tweens).</summary>
internal interface IUiTickable
{
    /// <summary>Advances by the frame's game and real deltas; false when it has finished.</summary>
    bool Tick(float gameDelta, float realDelta);
}
