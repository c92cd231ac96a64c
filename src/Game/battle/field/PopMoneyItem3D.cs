using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

/// <summary>A coin of a kill: paid when it reaches the player, 1.2 s after it fell, even in a pause.</summary>
public sealed class PopMoneyItem3D : FlyingItem3D
{
    public const string HolderName = "PopMoney";
    public int mAddMoney;

    public static PopMoneyItem3D Create(GameObject? item, GameObject? root, Vector3 pos)
    {
        var c = Build<PopMoneyItem3D>(HolderName, item, root, pos.X, ZirkaMath.GetAngleByLen(pos.Z), true);
        var trail = c.TrailObject;
        trail?.SetActive(true);
        var co = c.ContactObject;
        if (co != null && co.GetComponent<PopMoneyHitTest>() == null) co.AddComponent(new PopMoneyHitTest());
        var contact = co?.GetComponent<Kelvor.Engine.Physics.Collider>();
        if (contact != null) contact.Enabled = false;
        return c;
    }

    public override void Init()
    {
        base.Init();
        isFly = false;
    }

    /// <summary>Child 1, child 0 of the "item" template.</summary>
    private GameObject? ContactObject
    {
        get
        {
            var go = GameObject;
            if (go.ChildCount < 2) return null;
            var item = go.GetChild(1);
            if (item.ChildCount < 2) return null;
            var c = item.GetChild(1);
            return c.ChildCount > 0 ? c.GetChild(0) : null;
        }
    }

    private GameObject? TrailObject
    {
        get
        {
            var c = ContactObject;
            return c != null && c.ChildCount > 0 ? c.GetChild(0) : null;
        }
    }

    protected override void OnFlyStart()
    {
        var t = TrailObject?.GetComponent<Kelvor.Engine.Effects.TrailRenderer>();
        if (t != null) t.Emitting = true;
    }

    protected override void WaitThenFly(float delay, Action start) => TimerUI.Register(delay, start, null, false, true, this);

    protected override void Arrive()
    {
        MapItemManager.Instance.RemoveItem(this);
        BFManager.Instance.AddMoney(mAddMoney);
        SoundManager.Instance.PlaySound(SoundName.Sound26);
    }
}
