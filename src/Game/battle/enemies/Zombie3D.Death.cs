/*
 * Ends a zombie's life and rolls what it leaves behind. ToDie sets the dead state, may draw a
 * pick-up through RollTool, then rolls an identify box in DropEquip, advances the stage counters
 * and sends the death messages. Pick-ups leave as messages carrying the position, while a box is
 * created here and given to MapItemManager. Both kinds of drop share the cooldown mDropCD in
 * GameManager, so the order of the steps in ToDie matters.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Battle.Enemies;

public sealed partial class Zombie3D
{
    private static bool _warnedTool;

    /// <summary>Ends the zombie's life; <paramref name="hitDie"/>: the killing hit was a player bullet.</summary>
    public void ToDie(bool hitDie)
    {
        // The state is set before anything else, so a second call returns here and neither drops
        // nor counts twice.
        if (_liveState == CharState.OnDie) return;
        _liveState = CharState.OnDie;
        var gm = GameManager.Instance;
        var rnd = World.Current.Random;
        var level = gm.curStage?.dungeonInfo.basicDungeon;
        if (hitDie && level != null)
        {
            // The upper end stays below 1, so a toolsRate of 1 passes every time.
            float r = rnd.Range(0f, 0.99999f);
            if (r < level.toolsRate && gm.mDropCD <= 0)
            {
                RollTool(level, rnd.Value());
                // Set even when RollTool draws nothing. With a positive dropCD it also blocks the
                // box roll in DropEquip for this death.
                gm.mDropCD = GameCfg.dropCD;
            }
        }
        ToIdle();
        DropEquip();
        // Deaths during a boss fight do not advance the stage, but they do count towards the
        // grenade below.
        if (BFManager.Instance._boss3D == null)
        {
            BFManager.Instance.mCurPassNum++;
            gm.mCurDungeonLvlProgress++;
        }
        gm.mCurGrenadeProgress++;
        // The cooldown counts deaths, not time, and the death that set it is already one of them:
        // a dropCD of 5 leaves this line as 4.
        gm.mDropCD--;
        var m = World.Current.Messages;
        m.Send(CharEvent.BeginDie, this, null, 0.02f);
        m.Send(CharEvent.Dead, this, null, 0.02f);
        if (hitDie && gm.mRougeLikeLvl.ContainsKey(RogueLikeType.BulletRecoverHp))
        {
            var rec = Data?.getRoguelike(RogueLikeType.BulletRecoverHp);
            if (rec != null && rnd.Range(0f, 0.99999f) < rec.activeRate)
                PlayerCalls.Of(BFManager.Instance.player)?.BulletHitRecoverHp();
        }
    }

    /// <summary>The weighted draw over the level's pick-ups with <paramref name="unit"/> in [0, 1) scaled to the total weight.</summary>
    private void RollTool(OruBasicDungeon level, float unit)
    {
        var tools = level.Tools;
        var data = Data;
        float w = 0f;
        for (int i = 0; i < tools.Count; i++) w += ToolRate(data, tools[i]);
        // Weights 1, 3 and 6 with unit 0.35 give r2 = 3.5, which lies in the second span, 1 to 4.
        // A weight of 0 has an empty span and is never drawn; if the total is 0, nothing drops.
        float r2 = unit * w;
        float s = 0f;
        for (int i = 0; i < tools.Count; i++)
        {
            float rate = ToolRate(data, tools[i]);
            if (s <= r2 && r2 < s + rate)
            {
                Drop(tools[i]);
                return;
            }
            s += rate;
        }
    }

    private static float ToolRate(OruGameData? data, int id)
    {
        var rec = data?.getToolsItem(id);
        if (rec != null) return rec.rate;
        // an id without a record never drops
        if (!_warnedTool)
        {
            _warnedTool = true;
            Log.Warn("a level names pick-up " + id + ", which has no record; it never drops");
        }
        return 0f;
    }

    private void Drop(int id)
    {
        // An id that matches no case drops nothing.
        switch ((BuffType)id)
        {
            case BuffType.HurtDouble: DropHurt(); break;
            case BuffType.HitPopMoney: DropGold(); break;
            case BuffType.Grenade: DropGrenade(); break;
            case BuffType.GodModel: DropGodModel(); break;
            case BuffType.Max: DropMax(); break;
            case BuffType.HP: DropHp(); break;
        }
    }

    public void DropHurt() => SendDrop(CharEvent.DropHurt);
    public void DropGold() => SendDrop(CharEvent.DropGold);
    public void DropGrenade() => SendDrop(CharEvent.DropGrenade);
    public void DropGodModel() => SendDrop(CharEvent.DropGodModel);
    public void DropMax() => SendDrop(CharEvent.DropMax);
    public void DropHp() => SendDrop("ZombieDropHp");

    private void SendDrop(string name) => World.Current.Messages.Send(name, position, null, 0.02f);

    /// <summary>The identify-box roll of every death; a drop lands near the zombie on the road.</summary>
    public void DropEquip()
    {
        var gm = GameManager.Instance;
        var data = Data;
        var level = gm.curStage?.dungeonInfo.basicDungeon;
        // The box is rolled before the cooldown is checked, so the roll is made even when no box
        // may drop. Without game data the quality is -1, which means no box.
        int q = data == null ? -1 : PlayerFormulas.dropBoxQuality(data, 0, level, World.Current.Random);
        if (q < 1 || gm.mDropCD > 0) return;
        var rnd = World.Current.Random;
        var p = position;
        float d = rnd.Range(0.1f, 0.3f);
        float angle = rnd.Range(0, 360) * MathF.PI / 180f;
        // Only x is held within the road; z may shift by up to 0.3 either way. At d = 0.2 and 90
        // degrees the box lands 0.2 further along z with x practically unchanged.
        float x = Math.Clamp(p.X + d * MathF.Cos(angle), GameCfg.popMoneyMinX, GameCfg.popMoneyMaxX);
        float z = p.Z + d * MathF.Sin(angle);
        var holder = PoolManager.Instance.PickItem(EquipItem3D.HolderName);
        var item = EquipItem3D.Create(holder, GameObject.Parent, new Vector3(x, 0f, z));
        item.Speed = gm.curStage?.mMapSpeed ?? 0f;
        item.forward = new Vector3(0f, 0f, -1f);
        item.mQuality = q;
        MapItemManager.Instance.AddItem(item);
        // The item is created at its landing point; the zombie's own position is passed first here
        // and the landing point second.
        item.ToMove(p.X, p.Z, x, z);
        gm.mDropCD = GameCfg.dropCD;
    }
}
