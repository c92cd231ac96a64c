/*
 * Measures the memory taken when shakes start over and over on one battle camera. BFManager is
 * given the camera first, and a warm-up then lets the shaker be added before counting starts. At
 * the end the camera must still carry a single CameraShaker.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.UI.Battle;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.BattleUi;

public sealed class CameraShakeAllocationTests : IDisposable
{
    private readonly BattleUiFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Shakes_started_again_and_again_as_hits_come_allocate_nothing()
    {
        var go = new GameObject("Camera");
        go.AddComponent<Camera>();
        go.Transform.Position = new Vector3(0.4f, 106f, -8f);
        var cam = go.AddComponent<Camera3D>();
        BFManager.Instance.Init(new Kelvor.Game.Data.StageVO(), new GameObject("BattleField"), cam, null, true);
        var tm = TextManager.Instance;
        // warm: the shaker joins the camera once
        for (int i = 0; i < 30; i++)
        {
            if (i % 7 == 0) tm.ToCameraShake(3);
            _f.Step(1);
        }
        long bytes = SteadyAllocation.Least(4, 120, i =>
        {
            // Multiples of 7 are even and odd in turn, so shakes of 3 and 4 steps alternate.
            if (i % 7 == 0) tm.ToCameraShake(i % 2 == 0 ? 3 : 4);
            _f.Step(1);
        });
        Assert.Equal(0, bytes);
        var shakers = new List<CameraShaker>();
        go.GetComponents(shakers);
        Assert.Single(shakers);
    }
}
