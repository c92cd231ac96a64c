using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Physics;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// A tool pick-up on the road. Touching the player collects it once: its removal takes off the model that
/// carries the contact handler, so a later contact finds no item.
/// </summary>
public abstract class ToolItem3D : Item3D
{
    /// <summary>Collects the pick-up; the kinds that stop with the stage do nothing once it has finished.</summary>
    public abstract void Collect(IBattlePlayer? player);

    protected static void Remove(Item3D item) => MapItemManager.Instance.RemoveItem(item);

    protected static void Tip(string titleKey, string bodyKey) =>
        World.Current.Messages.Send("ShowTopTips", new[] { Text(titleKey), Text(bodyKey) }, null, 0.02f);

    protected static void Buff(BuffType type)
    {
        var data = DataManager.HasInstance ? DataManager.Instance.m_gameData : null;
        float duration = data?.getToolsItem((int)type)?.duration ?? 0f;
        World.Current.Messages.Send("AddBuff", new object[] { type, duration }, null, 0.02f);
    }

    protected static void Flash(IBattlePlayer? player, BuffType type) => PlayerCalls.Of(player)?.ActiveEatTools(type);

    private static string Text(string key) =>
        DataManager.HasInstance && DataManager.Instance.mStaticTxt.TryGetValue(key, out var t) ? t : key;

    /// <summary>
    /// Gives the template's contact (item child 0) its handler and switches off the bullet target under it
    /// (its child 0): a pick-up lying in the lane must not eat the player's shots.
    /// </summary>
    protected static T Armed<T>(T item) where T : ToolItem3D
    {
        var go = item.GameObject;
        if (go.ChildCount < 2) return item;
        var model = go.GetChild(1);
        if (model.ChildCount == 0) return item;
        var contact = model.GetChild(0);
        if (contact.GetComponent<ToolsHitTest>() == null) contact.AddComponent(new ToolsHitTest());
        if (contact.ChildCount > 0 && contact.GetChild(0).GetComponent<Collider>() is { } target) target.Enabled = false;
        return item;
    }

    /// <summary>The sideways place limited to the road.</summary>
    protected static float OnRoad(float x) => Math.Clamp(x, GameCfg.popMoneyMinX, GameCfg.popMoneyMaxX);

    protected static float AngleOf(Vector3 pos) => Shell.ZirkaMath.GetAngleByLen(pos.Z);
}
