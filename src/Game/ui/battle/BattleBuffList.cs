/*
 * Keeps the running buffs of a battle in step with two messages. StartNow stops the field's own
 * buff list and subscribes; after that an add message marks the type in BFManager and creates or
 * restarts its icon, and a finish message takes the icon away and closes the gap. The icon
 * dictionary is the state both handlers share, and its count places the next icon, so an icon must
 * leave the column and the dictionary together. FinishNow unsubscribes and drops icons and view.
 */
using System.Globalization;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Messaging;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// The column of timed buffs: one icon per buff type, stacked downwards in the order they came; it marks a
/// buff active on "AddBuff" [type, seconds] and undoes its side effects on "FinishBuff" [type].
/// </summary>
public sealed class BattleBuffList : ZirkaScript
{
    public const string AddBuff = "AddBuff";
    public const string FinishBuff = "FinishBuff";
    public const float MessageDelay = 0.02f;

    private UI_BuffList? _ui;
    private readonly Dictionary<BuffType, BattleBuffIcon> _iconUI = new();
    /// <summary>
    /// Kept in fields so that adding and removing a listener pass the same delegate.
    /// </summary>
    private readonly Action<Message> _onAdd;
    private readonly Action<Message> _onFinish;
    private bool _listening;

    public BattleBuffList()
    {
        _onAdd = OnAddBuff;
        _onFinish = OnFinishBuff;
    }

    public IReadOnlyDictionary<BuffType, BattleBuffIcon> Icons => _iconUI;

    public override void Init() => _ui = fui as UI_BuffList;

    public override void StartNow()
    {
        // the field's stand-in list would count the same buffs a second time
        BattleServices.Buffs.Stop();
        if (_listening) return;
        _listening = true;
        var m = World.Current.Messages;
        m.AddListener(AddBuff, _onAdd);
        m.AddListener(FinishBuff, _onFinish);
    }

    public override void FinishNow()
    {
        if (_listening && World.HasCurrent)
        {
            var m = World.Current.Messages;
            m.RemoveListener(AddBuff, _onAdd);
            m.RemoveListener(FinishBuff, _onFinish);
        }
        _listening = false;
        _iconUI.Clear();
        _ui = null;
    }

    /// <summary>Nothing: icons end with their buffs.</summary>
    public void ClearBuff() { }

    private void OnAddBuff(Message msg)
    {
        if (!TryType(msg.Data, out var type)) return;
        float duration = msg.Data is object[] { Length: >= 2 } d ? ToFloat(d[1]) : 0f;
        // Marked before any icon exists, so the buff counts even when there is no view or the icon
        // cannot be created.
        BFManager.Instance.mActiveBuff[type] = true;
        if (_iconUI.TryGetValue(type, out var icon))
        {
            icon.StartDuration(duration, type);
        }
        else if (_ui != null)
        {
            var comp = UI_BuffIcon.CreateInstance();
            if (comp == null)
            {
                Log.Warn("buff icon could not be created (is the battle package added?)");
                return;
            }
            _ui.AddChild(comp);
            icon = new BattleBuffIcon();
            comp.GameObject.AddComponent(icon);
            _iconUI[type] = icon;
            icon.StartDuration(duration, type);
            // The new icon is already in the dictionary, hence the minus one: the first sits at 0,
            // the third at two icon heights.
            comp.Y = comp.Height * (_iconUI.Count - 1);
        }
        if (type == BuffType.Max && _ui?.Parent is UI_NewBattleScene scene) scene.m_maxAni.Play(-1, 0f, null);
    }

    private void OnFinishBuff(Message msg)
    {
        if (!TryType(msg.Data, out var type)) return;
        var bf = BFManager.Instance;
        if (_iconUI.TryGetValue(type, out var icon))
        {
            // Remove is true only while the type is still marked, so a repeated finish does not
            // revert the shoot speed again; the weapon check looks at what the player holds now,
            // not when the buff began.
            if (bf.mActiveBuff.Remove(type) && bf.player?.curWeapon?.type == WeaponType.PulseGun)
                ShootManager.Instance.RevertShootSpeed();
            var comp = icon.Icon;
            // The index has to be read before the icon leaves its parent. Afterwards the icons
            // below have slipped into that index, so the loop moves only them: with four icons and
            // the second removed (index 1), those now at 1 and 2 move up.
            int index = comp != null && _ui != null ? _ui.GetChildIndex(comp) : -1;
            comp?.RemoveFromParent();
            icon.Dispose(true);
            _iconUI.Remove(type);
            if (_ui != null && index >= 0)
                for (int i = index; i < _ui.NumChildren; i++)
                    _ui.GetChildAt(i).GameObject.GetComponent<BattleBuffIcon>()?.MoveUp();
        }
        if (type == BuffType.GodModel) bf.player?.NeedHideShield();
        if (type == BuffType.Max && _ui?.Parent is UI_NewBattleScene scene) scene.m_maxAni.Stop(true, false);
    }

    private static bool TryType(object? data, out BuffType type)
    {
        type = BuffType.None;
        // The payload may be an array with the type first or the bare type; an empty array or null
        // ends in false.
        object? v = data is object[] a ? (a.Length > 0 ? a[0] : null) : data;
        switch (v)
        {
            case BuffType b: type = b; return true;
            case int i: type = (BuffType)i; return true;
            case null: return false;
            default:
                try
                {
                    type = (BuffType)Convert.ToInt32(v, CultureInfo.InvariantCulture);
                    return true;
                }
                catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
                {
                    Log.Warn($"buff message with a type that is no number: {v}");
                    return false;
                }
        }
    }

    private static float ToFloat(object? v)
    {
        // No value or an unusable one gives 0, so the buff is still added, with no duration.
        try { return v == null ? 0f : Convert.ToSingle(v, CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            Log.Warn($"buff message with a duration that is no number: {v}");
            return 0f;
        }
    }
}
