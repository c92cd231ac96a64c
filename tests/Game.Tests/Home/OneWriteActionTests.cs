/*
 * Sells an item or levels a talent in the home scene and then inspects the memory store's log of
 * changes, where each entry holds the keys written together. One entry must contain every key of
 * the action, and none may hold one of those keys alone.
 */
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

/// <summary>A home action that changes several record keys stores them in one write, so a kill keeps all or none.</summary>
public sealed class OneWriteActionTests : IDisposable
{
    private readonly HomeSceneRun _r = new();

    public void Dispose() => _r.Dispose();

    public enum Action { Sell, Talent }

    /// <summary>
    /// The assert doubles as a cast: the tests need the in-memory store because it keeps the
    /// Changes log.
    /// </summary>
    private MemoryKeyValueStore Store => Assert.IsType<MemoryKeyValueStore>(_r.F.Services.Storage);

    [Theory]
    [InlineData(Action.Sell, new[] { StorageKeyE.PLAYER_OWN_EQUIP, StorageKeyE.PLAYER_MONEY, StorageKeyE.PLAYER_EQUIP_STONE })]
    [InlineData(Action.Talent, new[] { StorageKeyE.PLAYER_MONEY, StorageKeyE.PLAYER_USE_SKILL_NUM })]
    public void The_keys_of_one_action_land_in_one_write(Action action, StorageKeyE[] keys)
    {
        _r.AllOpen();
        // An owned green item and enough money are in place before Open, so either action can go
        // through.
        int id = _r.F.Data.mEquipQualityMap[QualityType.Green].First();
        _r.P.m_ownEquip[id] = _r.F.Data.createEquipVO(id, 2);
        _r.P.m_money = 5000;
        _r.Open();
        // Taken after the scene has opened, so writes made by the setup and the opening are not
        // judged.
        int before = Store.Changes.Count;
        switch (action)
        {
            case Action.Sell:
                _r.Switch(HomeViewType.Equip);
                var ui = _r.Page<EquipWin>().Ui!.m_equipList;
                _r.F.Tap(ui.m_saleBtn);
                _r.F.Tap(ui.m_list.GetChildAt(0));
                _r.F.Tap(ui.m_confirm);
                break;
            case Action.Talent:
                _r.Switch(HomeViewType.PlayerProp);
                _r.Page<PlayerPropWin>().OnLvlUpSkillClick();
                break;
        }
        _r.F.Step(0.5);
        var names = keys.Select(k => k.ToString()).ToArray();
        var after = Store.Changes.Skip(before).ToList();
        // The entry may hold further keys; it only has to include all of the expected ones.
        Assert.Contains(after, c => names.All(c.Contains));
        // Catches a key that is also written by itself, since a kill between two such writes would
        // leave half an action behind.
        Assert.DoesNotContain(after, c => c.Length == 1 && names.Contains(c[0]));
    }
}
