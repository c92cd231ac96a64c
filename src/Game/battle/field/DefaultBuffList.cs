/*
 * Keeps the pick-up buffs running by listening to two messages between Start and Stop. Adding sets
 * the flag in BFManager's mActiveBuff and starts a countdown; its end sends "FinishBuff", whose
 * handler clears the flag and undoes the side effects on gun speed and shield.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.Time;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// The timed pick-up buffs: "AddBuff" [type, seconds] makes the buff active for that long (a new one restarts
/// its countdown), after which "FinishBuff" [type] follows in 0.02 s and ends it.
/// </summary>
public sealed class DefaultBuffList
{
    private readonly Dictionary<BuffType, ScheduledTimer> _countdowns = new();
    private readonly Action<Message> _onAdd;
    private readonly Action<Message> _onFinish;
    private World? _world;

    public DefaultBuffList()
    {
        _onAdd = OnAddBuff;
        _onFinish = OnFinishBuff;
    }

    public void Start(World world)
    {
        // Stopping first keeps a second Start from registering the listeners twice.
        Stop();
        _world = world;
        world.Messages.AddListener("AddBuff", _onAdd);
        world.Messages.AddListener("FinishBuff", _onFinish);
    }

    /// <summary>
    /// Unregisters from the world given to Start, not from World.Current, which may be another one
    /// by now. Calling it when not started does nothing.
    /// </summary>
    public void Stop()
    {
        if (_world == null) return;
        _world.Messages.RemoveListener("AddBuff", _onAdd);
        _world.Messages.RemoveListener("FinishBuff", _onFinish);
        foreach (var t in _countdowns.Values) t.Cancel();
        _countdowns.Clear();
        _world = null;
    }

    private void OnAddBuff(Message m)
    {
        if (!TryType(m.Data, 0, out var type)) return;
        float seconds = m.Data is object[] { Length: >= 2 } d ? Convert.ToSingle(d[1], System.Globalization.CultureInfo.InvariantCulture) : 0f;
        BFManager.Instance.mActiveBuff[type] = true;
        // The old countdown must go, or it would end the renewed buff early: a 10 s buff picked up
        // again after 6 s ends at 16 s, not at 10.
        if (_countdowns.TryGetValue(type, out var old)) old.Cancel();
        _countdowns[type] = BattleTimers.BattleOnce(seconds, () =>
        {
            _countdowns.Remove(type);
            World.Current.Messages.Send("FinishBuff", type, null, 0.02f);
        });
    }

    private void OnFinishBuff(Message m)
    {
        BuffType type;
        // The countdown sends the bare type, while other senders may use an array or an int, which
        // TryType reads.
        if (m.Data is BuffType bt) type = bt;
        else if (!TryType(m.Data, 0, out type)) return;
        var bf = BFManager.Instance;
        bf.mActiveBuff.Remove(type);
        var player = bf.player;
        if (player?.curWeapon?.type == WeaponType.PulseGun) ShootManager.Instance.RevertShootSpeed();
        if (type == BuffType.GodModel) player?.NeedHideShield();
    }

    /// <summary>
    /// Accepts a BuffType or an int, bare or inside an array. An array too short for the index is
    /// tested itself, matches neither and gives false, as null does.
    /// </summary>
    private static bool TryType(object? data, int index, out BuffType type)
    {
        type = BuffType.None;
        object? v = data is object[] a && a.Length > index ? a[index] : data;
        if (v is BuffType b) { type = b; return true; }
        if (v is int i) { type = (BuffType)i; return true; }
        return false;
    }
}
