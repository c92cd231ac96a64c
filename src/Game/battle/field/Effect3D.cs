using System.Globalization;
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.Time;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// The script of a pooled effect while it is shown: a unique name, a life on game or real time, and the
/// completion message "EffectEventComplete" addressed to that name, on which its creator recycles it.
/// </summary>
public sealed class Effect3D : ZirkaScript3D
{
    public int lifeTime = 3000;
    public bool isZombieHit;
    public string? bulletId;
    public string mID = "";
    private ScheduledTimer? _t;
    private TimerUI? _tUI;
    private bool _completed;
    private Action<Message>? _creatorListener;

    public static Effect3D Create(GameObject asset, GameObject? root, Vector3 pos)
    {
        var w = World.Current;
        long n = (long)(w.Clock.Time * 1000.0 + w.Random.Range(0, 100_000_000));
        asset.Name = "effect" + n.ToString(CultureInfo.InvariantCulture);
        if (root != null && !root.IsDestroyed) asset.SetParent(root, true);
        asset.Transform.Position = pos;
        var e = (Effect3D)asset.AddComponent(new Effect3D());
        e.mID = asset.Name;
        return e;
    }

    public void Play(bool useTimerUI)
    {
        CancelTimers();
        float seconds = lifeTime / 1000f;
        if (useTimerUI) _tUI = TimerUI.Register(seconds, Complete, null, false, true, this);
        else _t = World.Current.Timers.Once(seconds, Complete, this);
    }

    /// <summary>Completes at once; the life timer will not fire later.</summary>
    public void CompleteEffect()
    {
        CancelTimers();
        Complete();
    }

    public override void FinishNow()
    {
        base.FinishNow();
        CancelTimers();
        // a creator's listener must not outlive an effect that never completed
        if (_creatorListener != null && World.HasCurrent) World.Current.Messages.RemoveListener(EffectEvent.Complete, _creatorListener);
        _creatorListener = null;
    }

    private void Complete()
    {
        if (_disposed || _completed) return;
        _completed = true;
        World.Current.Messages.Send(EffectEvent.Complete, null, mID, 0f, this);
    }

    private void CancelTimers()
    {
        _t?.Cancel();
        _t = null;
        _tUI?.Cancel();
        _tUI = null;
    }

    /// <summary>
    /// The sequence every creator follows: take the effect from the pool under <paramref name="key"/>, place it,
    /// play it, and on completion give it back to the pool under the same key and dispose its script.
    /// </summary>
    public static Effect3D? Show(string key, GameObject? parent, Vector3 pos, int lifeMs, bool zombieHit, string? bulletId, bool realTime)
    {
        var asset = PoolManager.Instance.PickEffect(key);
        if (asset == null) return null;
        var e = Create(asset, parent, pos);
        e.lifeTime = lifeMs;
        e.isZombieHit = zombieHit;
        e.bulletId = bulletId;
        var messages = World.Current.Messages;
        Action<Message>? done = null;
        done = m =>
        {
            messages.RemoveListener(EffectEvent.Complete, done!);
            if (m.Sender is not Effect3D fx) return;
            PoolManager.Instance.RecycleEffect(key, fx.GameObject);
            fx.Dispose(false);
        };
        messages.AddListener(EffectEvent.Complete, done, e.mID);
        e._creatorListener = done;
        e.Play(realTime);
        return e;
    }
}
