/*
 * Takes hits on the player and keeps life state, hp and the invincibility effect in step. BeHit
 * filters a hit, lowers _vo.hp and at zero marks the player OnDie and sends PlayerRelive; ToDie is
 * a separate step that tears down timers, mounts and bullets. Relive leads from OnDie to OnGod,
 * and NeedHideShield from OnGod to OnNormal. GameManager.mPlayerHp mirrors _vo.hp, so a change to
 * one must be copied to the other, as Healed does for the heals.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.Time;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Player;

// Damage intake, invincibility, healing, death and revive.
public sealed partial class Player3D
{
    /// <summary>
    /// Pooled effect shown during invincibility, null when none is up; the ring of the Shield power
    /// is a different object, _shieldObj.
    /// </summary>
    private GameObject? _shield;
    private ScheduledTimer? _octopusHitClick;
    private readonly Action<Message> _onLaserHit, _onLaserUnHit;
    private readonly Action _octopusTick;

    public CharState LiveState => _liveState;

    /// <summary>What a hit came to; the order of the checks in <see cref="BeHit"/>.</summary>
    public enum HitOutcome
    {
        Paused,
        Guide,
        DeadOrGod,
        Shield,
        Hurt,
        Died,
    }

    /// <summary>
    /// The order of the checks decides the result: a paused, dead or invincible player loses no
    /// shield charge, because those returns come before the shield. With no _vo the hit reports
    /// Hurt, though no hp changes.
    /// </summary>
    public HitOutcome BeHit(int damage, bool isCritical = false, bool isMortar = false)
    {
        var gm = GameManager.Instance;
        if (gm.mIsPause) return HitOutcome.Paused;
        var dp = DataManager.HasInstance ? DataManager.Instance.m_dataPlayer : null;
        // the guide's first stage cannot be lost: nothing hurts the player there
        if (dp != null && dp.m_guideStep == 1 && gm.curStage?.dungeonInfo.basicDungeonIdx == 1) return HitOutcome.Guide;
        if (_liveState == CharState.OnDie || _liveState == CharState.OnGod) return HitOutcome.DeadOrGod;
        if (_shieldRoguelike != null && _shieldNum > 0)
        {
            _shieldNum--;
            ReActiveShiedChild();
            return HitOutcome.Shield;
        }
        int d = damage;
        int cutLvl = dp?.m_cutHarmLvl ?? 0;
        if (cutLvl > 0)
        {
            var prop = PlayerData.Data?.getPlayerProp(PlayerPropType.CutHarm);
            if (prop != null)
            {
                // The cut grows by lvlUp per level above the first, and equipment scales it. With
                // basicV 2, lvlBasic 1, lvlUp 1.5 and level 3 it is 2 + 1 + 1.5 * 2 = 6; an
                // equipment value of 0.1 makes 6.6.
                float a = prop.basicV + prop.lvlBasic + prop.lvlUp * (cutLvl - 1);
                if (gm.mEquipPropAdd.TryGetValue(PlayerPropType.CutHarm, out float e)) a *= 1f + e;
                // Floored, 6.6 cuts 6, so 10 damage leaves 4. Without the minimum of 1, a hit of 5
                // would become -1 and heal the player.
                d = Math.Max(1, d - (int)MathF.Floor(a));
            }
        }
        var outcome = HitOutcome.Hurt;
        if (_vo != null)
        {
            _vo.hp -= d;
            gm.mPlayerHp = _vo.hp;
            World.Current.Messages.Send("PlayerBeHit", null, null, 0.02f);
            if (_vo.hp <= 0)
            {
                _vo.hp = 0;
                gm.mPlayerHp = 0;
                _liveState = CharState.OnDie;
                outcome = HitOutcome.Died;
                World.Current.Messages.Send("PlayerRelive", null, null, 0.02f);
            }
        }
        BattleServices.Texts.ToCameraShake(4);
        if (gm.enableVibrate == 1 && PlatformManager.Instance.platForm is { } platform) platform.LongVibrate();
        return outcome;
    }

    public void PlayBeHitAni() =>
        Effect3D.Show("BulletHitFx8", GameObject, position, 1000, false, null, false);

    private void OnOctopsLaserHit(Message _)
    {
        if (_liveState == CharState.OnDie) return;
        // Cancelled first, so a second hit message replaces the loop instead of running two at
        // once. The direct tick lands the first damage now rather than 0.2 seconds later.
        Cancel(ref _octopusHitClick);
        OctopusTick();
        _octopusHitClick = World.Current.Timers.Loop(0.2f, _octopusTick, -1, this);
    }

    // cancelled whatever the life state: a repeat left running would hurt the player again after a revive
    private void OnOctopsLaserUnHit(Message _) => Cancel(ref _octopusHitClick);

    /// <summary>
    /// A share of the stage damage cut to a whole number: 0.5 of 25 hits for 12. It goes through
    /// BeHit, so shield charges and invincibility count against the laser too.
    /// </summary>
    private void OctopusTick() => BeHit((int)(GameCfg.octopusLaserHarmPercent * PlayerData.StageDamage));

    private void ShowShield()
    {
        var fx = PoolManager.Instance.PickEffect("Shield");
        if (fx == null) return;
        fx.SetParent(GameObject, false);
        fx.Transform.LocalPosition = new Vector3(0f, 100.156f, 0f);
        fx.SetActive(true);
        _shield = fx;
    }

    private void HideShield()
    {
        if (_shield == null) return;
        var s = _shield;
        _shield = null;
        if (s.IsDestroyed) return;
        PoolManager.Instance.RecycleEffect("Shield", s);
        if (!s.IsDestroyed && ReferenceEquals(s.Parent, GameObject)) s.SetParent(null);
    }

    public GameObject? ShieldEffect => _shield;

    public void GetGodModelItem()
    {
        if (_liveState == CharState.OnDie) return;
        // A pick-up during running invincibility must return the old effect before _shield is
        // overwritten, or nothing would hold it any more.
        HideShield();
        ShowShield();
        _liveState = CharState.OnGod;
    }

    public void NeedHideShield()
    {
        HideShield();
        // only ends invincibility: a buff running out must not bring a dead player back
        if (_liveState == CharState.OnGod) _liveState = CharState.OnNormal;
    }

    public void ActiveEatTools(BuffType type)
    {
        // The numbers are child positions under EffectHolder, where 0 is the heal flash and 5 the
        // shield ring. None and HurtDouble have no flash, and a buff not listed throws.
        int i = type switch
        {
            BuffType.Grenade => 1,
            BuffType.HitPopMoney => 2,
            BuffType.Max => 3,
            BuffType.GodModel => 4,
            BuffType.None or BuffType.HurtDouble => -1,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no pick-up flash for this buff"),
        };
        if (i < 0) return;
        Restart(Child(EffectHolder, i));
    }

    private static void Restart(GameObject? go)
    {
        if (go == null) return;
        // Switched off first, because an effect that is still active would not start again on
        // SetActive(true) alone.
        go.SetActive(false);
        go.SetActive(true);
    }

    /// <summary>
    /// Does nothing unless the player is OnDie, so a second call cannot refill hp. The player
    /// returns invincible, and the GodModel buff sent below carries the duration, 0 if the item has
    /// no data.
    /// </summary>
    public void Relive()
    {
        if (_liveState != CharState.OnDie || _vo == null) return;
        Cancel(ref _octopusHitClick);
        _vo.hp = _vo.maxHp;
        GameManager.Instance.mPlayerHp = _vo.maxHp;
        ShowShield();
        _liveState = CharState.OnGod;
        float duration = PlayerData.Data?.getToolsItem((int)BuffType.GodModel)?.duration ?? 0f;
        World.Current.Messages.Send("AddBuff", new object[] { BuffType.GodModel, duration }, null, 0.02f);
        ActiveEatTools(BuffType.GodModel);
    }

    public void OnRelive()
    {
        Relive();
        World.Current.Messages.Send("Relive", null, null, 0.02f);
    }

    /// <summary>
    /// Relive restarts none of the timers cancelled here. The position is read once, so both
    /// messages carry the same point.
    /// </summary>
    public void ToDie()
    {
        _liveState = CharState.OnDie;
        Cancel(ref _shieldRoguelike);
        Cancel(ref _knifeRoguelike);
        Cancel(ref _knifeSecond);
        Cancel(ref _gearRoguelike);
        Cancel(ref _lightningWallRoguelike);
        Cancel(ref _octopusHitClick);
        HideMount(_subWeapon1);
        HideMount(_subWeapon2);
        Cancel(ref _subWeaponLightningBall);
        Cancel(ref _ballDelay);
        Cancel(ref _subWeaponRocket);
        Cancel(ref _subWeaponGrenade);
        // the clone goes with its player and does not come back
        Cancel(ref _checkClonePlayer);
        Cancel(ref _showClonePlayer);
        if (_roguelikeClonePlayer != null && !_roguelikeClonePlayer.IsDestroyed) _roguelikeClonePlayer.SetActive(false);
        _cloneMove.totalTime = 0f;
        BeamSounds.StopAll();
        BulletManager.Instance.RemoveAllBullet();
        BFManager.Instance.mIsFinish = true;
        var p = position;
        var messages = World.Current.Messages;
        messages.Send("PlayerBeginDie", p, null, 0.02f);
        messages.Send("PlayerDead", p, null, 0.02f);
    }

    // ---- healing ----

    private bool CanHeal => _vo != null && _liveState != CharState.OnDie;

    /// <summary>
    /// Callers must have checked _vo. They may push hp past the maximum, because the clamp comes
    /// before the copy to mPlayerHp.
    /// </summary>
    private void Healed(float delay)
    {
        if (_vo!.hp > _vo.maxHp) _vo.hp = _vo.maxHp;
        GameManager.Instance.mPlayerHp = _vo.hp;
        World.Current.Messages.Send("PlayerRecoverHp", null, null, delay);
    }

    /// <summary>
    /// Rebuilds maxHp from the base mPlayerHpMax, so calling again does not stack the bonus. With
    /// value 0.25 at level 2 and the little power's 0.125 at level 1, a is 0.625, and a base of 100
    /// gives 162.
    /// </summary>
    public void PlayerHpChoose()
    {
        if (_vo == null) return;
        var gm = GameManager.Instance;
        float a = 0f, h = 0f;
        int l7 = PlayerData.Level(RogueLikeType.HpMaxPower);
        if (l7 > 0)
        {
            float v7 = PlayerData.Roguelike(RogueLikeType.HpMaxPower)?.value ?? 0f;
            a = v7 * l7;
            // The old level marks what has been rewarded: a rise adds the value to h, here 0.25 or
            // 25 hp on a base of 100, and a repeat call at the same level heals nothing.
            if (l7 > gm.mOldMaxHpLvl)
            {
                gm.mOldMaxHpLvl = l7;
                h = v7;
            }
        }
        int l16 = PlayerData.Level(RogueLikeType.LittleHpMaxPower);
        if (l16 > 0)
        {
            float v16 = PlayerData.Roguelike(RogueLikeType.LittleHpMaxPower)?.value ?? 0f;
            a += v16 * l16;
            if (l16 > gm.mOldLittleMaxHpLvl)
            {
                gm.mOldLittleMaxHpLvl = l16;
                h += v16;
            }
        }
        _vo.maxHp = (int)MathF.Floor((a + 1f) * gm.mPlayerHpMax);
        // a dead player's hp stays 0 so that the revive on offer is not lost; its maximum still grows
        bool alive = _liveState != CharState.OnDie;
        if (alive && h > 0f) _vo.hp = Math.Min((int)MathF.Floor(h * gm.mPlayerHpMax + _vo.hp), _vo.maxHp);
        if (PlayerData.Has(RogueLikeType.HpRecoverPower))
        {
            float v6 = PlayerData.Roguelike(RogueLikeType.HpRecoverPower)?.value ?? 0f;
            gm.mRougeLikeLvl.Remove(RogueLikeType.HpRecoverPower);
            if (alive) _vo.hp += (int)(v6 * _vo.maxHp);
        }
        Healed(0.2f);
    }

    public void BulletHitRecoverHp()
    {
        if (!CanHeal) return;
        PlayerRecoverHpAni();
        float basic = curWeapon?.bullet.basicDamage ?? 0f;
        _vo!.hp += PowerDamage.Of(basic, PlayerData.Roguelike(RogueLikeType.BulletRecoverHp),
            PlayerData.Level(RogueLikeType.BulletRecoverHp), DamageRounding.Down);
        Healed(0.02f);
    }

    public void ToolsRecoverHp()
    {
        if (!CanHeal) return;
        PlayerRecoverHpAni();
        // A tenth of the maximum, rounded up: 55 gives 5.5 and so 6.
        _vo!.hp += (int)MathF.Ceiling(_vo.maxHp * 0.1f);
        Healed(0.02f);
    }

    public void PlayerRecoverHpAni() => Restart(Child(EffectHolder, 0));
}
