using System.Numerics;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>Drops down from 5 units above the entrance point and lands with its "Down" clip where it has one.</summary>
public sealed class OpenUpDown : OpenAct
{
    protected override Vector3 StartOffset => new(0f, 5f, 0f);
    protected override Vector3? OffsetAt(float t) => new Vector3(0f, Lerp(5f, 0f, t), 0f);

    protected override void OnActDone()
    {
        if (_upAni == null || _downAni == null) return;
        _upAni.Play(ZirkaMath.CheakAniStat(_upAni, "Down") ? "Down" : CharAniName.Walk);
        _downAni.Play(ZirkaMath.CheakAniStat(_downAni, "Down") ? "Down" : CharAniName.Walk);
    }
}
