using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

/// <summary>An unidentified piece of equipment of a kill: collected into the run's equipment prize.</summary>
public sealed class EquipItem3D : FlyingItem3D
{
    public const string HolderName = "Equip";
    public int mQuality;

    public static EquipItem3D Create(GameObject? item, GameObject? root, Vector3 pos)
    {
        var e = Drop<EquipItem3D>(HolderName, item, root, pos);
        e.AddContact<EquipHitTest>();
        return e;
    }

    // the wait before the flight runs on game time
    protected override void WaitThenFly(float delay, Action start) => World.Current.Timers.Once(delay, start, this);

    protected override void Arrive()
    {
        MapItemManager.Instance.RemoveItem(this);
        var gm = GameManager.Instance;
        var q = (QualityType)mQuality;
        gm.mDropIdentifyNew[q] = true;
        gm.mDropIdentify[q] = gm.mDropIdentify.GetValueOrDefault(q) + 1;
        SoundManager.Instance.PlaySound(SoundName.Sound26);
        World.Current.Messages.Send("ShowEquipPrize", null, null, 0.1f);
    }
}
