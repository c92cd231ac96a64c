using System.Numerics;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>Slides in from 5 units to the left of the entrance point.</summary>
public sealed class OpenLeftIn : OpenAct
{
    protected override Vector3 StartOffset => new(-5f, 0f, 0f);
    protected override Vector3? OffsetAt(float t) => new Vector3(Lerp(-5f, 0f, t), 0f, 0f);
}
