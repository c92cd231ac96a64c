/*
 * Drops a coin at a kill and pays its money on arrival. Create attaches the touch contact,
 * FlyingItem3D provides the flight that a touch starts, and the overrides here supply the trail,
 * the timer and the payment.
 */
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
        var c = Drop<PopMoneyItem3D>(HolderName, item, root, pos);
        c.TrailObject?.SetActive(true);
        c.AddContact<PopMoneyHitTest>();
        var contact = c.ContactObject?.GetComponent<Kelvor.Engine.Physics.Collider>();
        // The coin cannot be touched yet; the contact's own 0.6 s timer turns the collider on.
        if (contact != null) contact.Enabled = false;
        return c;
    }

    private GameObject? TrailObject
    {
        get
        {
            var c = ContactObject;
            return c != null && c.ChildCount > 0 ? c.GetChild(0) : null;
        }
    }

    /// <summary>
    /// The contact switches the trail off when it comes on, so it has to be switched on again for
    /// the flight.
    /// </summary>
    protected override void OnFlyStart()
    {
        var t = TrailObject?.GetComponent<Kelvor.Engine.Effects.TrailRenderer>();
        if (t != null) t.Emitting = true;
    }

    protected override void WaitThenFly(float delay, Action start) => TimerUI.Register(delay, start, null, false, true, this);

    protected override void Arrive()
    {
        // Removal disposes the holder, but mAddMoney is a plain field of this script and can still
        // be read afterwards.
        MapItemManager.Instance.RemoveItem(this);
        BFManager.Instance.AddMoney(mAddMoney);
        SoundManager.Instance.PlaySound(SoundName.Sound26);
    }
}
