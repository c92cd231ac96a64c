using System.Numerics;
using Kelvor.Engine.Core;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// Base of everything lying on the road: pick-ups, coins, equipment drops, end markers, venom puddles. The
/// holder (named after the kind, which is also the pool key of its model) has "top" at child 0 and the
/// pooled model template "item" at child 1.
/// </summary>
public abstract class Item3D : BFObject3D
{
    protected CharState _liveState = CharState.OnNormal;

    public CharState liveState => _liveState;

    public override void Init()
    {
        base.Init();
        _liveState = CharState.OnNormal;
    }

    public override void FinishNow() => base.FinishNow();

    /// <summary>Struck for <paramref name="damage"/> points; no item of the game reacts.</summary>
    public virtual void BeHit(float damage) { }

    /// <summary>
    /// Builds an item the way every item class does: holder named <paramref name="holderName"/> with "top" and
    /// the model "item", placed at sideways <paramref name="x"/> and drum angle <paramref name="angleX"/>
    /// under <paramref name="root"/>, then the script.
    /// </summary>
    public static T Build<T>(string holderName, GameObject? item, GameObject? root, float x, float angleX, bool resetPose) where T : Item3D, new()
    {
        var holder = new GameObject(holderName);
        holder.SetActive(false);
        var top = new GameObject("top", holder);
        top.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        if (item != null)
        {
            item.Name = "item";
            item.SetParent(holder, false);
            if (resetPose)
            {
                item.Transform.LocalRotation = Quaternion.Identity;
                item.Transform.LocalPosition = Vector3.Zero;
            }
            item.SetActive(true);
        }
        holder.Transform.Position = new Vector3(x, 0f, 0f);
        holder.Transform.Rotation = Euler.ToQuaternion(angleX, 0f, 0f);
        if (root != null && !root.IsDestroyed) holder.SetParent(root, true);
        var script = (T)holder.AddComponent(new T());
        holder.SetActive(true);
        return script;
    }

    public virtual void ToDie()
    {
        if (_liveState != CharState.OnDie) _liveState = CharState.OnDie;
    }
}
