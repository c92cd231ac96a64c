using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;

namespace Kelvor.Game.Battle.Enemies;

/// <summary>Waits inside the drum and pops up at the entrance point after 1 s, with a burst at 0.8 s.</summary>
public sealed class OpenPopUp : OpenAct
{
    private Action? _effect;

    protected override Vector3 StartOffset => new(0f, -100f, 0f);
    protected override Vector3? OffsetAt(float t) => null;

    protected override void OnActStarted() =>
        World.Current.Timers.Once(0.8f, _effect ??= PlayEffect, this);

    private void PlayEffect()
    {
        if (Gone(_zombie3D)) return;
        Effect3D.Show("Refresh", GameObject.Parent, _p, 1000, false, null, false);
    }
}
