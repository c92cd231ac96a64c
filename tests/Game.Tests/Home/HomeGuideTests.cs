/*
 * Checks the beginner guides of the home screen, which the player record keeps as separate step
 * numbers for shop, equipment, talents and models. The theory sets the four numbers, opens the
 * scene, performs one act and compares all four afterwards, together with the expected message and
 * the stored values. Two further tests look at the visible side: one resizes the screen under the
 * start guide's mask, the other follows the hand from the shop tab into the shop page. The record
 * must be prepared before Open, because opening the scene can itself move a guide.
 */
using home;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.UI.Home;

namespace Kelvor.Game.Tests.Home;

public sealed class HomeGuideTests : IDisposable
{
    private readonly HomeSceneRun _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// One value per row of the theory; the two Home values have no case in the switch, as opening
    /// the scene is their whole act.
    /// </summary>
    public enum Act
    {
        HomeAfterFirstBattle, HomeAtLevelTwo, ShopTab, EquipTab, TalentTab, ModelTab, FirstBox, ListCard, Wear, FreeUpgrade, GuidedFreeBox,
    }

    /// <summary>The guide steps of the home: each row starts from a record, does one thing and checks where the guides are.</summary>
    [Theory]
    // act, shop, equip, prop, model before -> shop, equip, prop, model after, message expected
    [InlineData(Act.HomeAfterFirstBattle, 0, 0, 0, 0, 1, 0, 0, 0, "BottomCheckGuide")]
    [InlineData(Act.HomeAtLevelTwo, -1, -1, 0, 0, -1, -1, 1, 0, null)]
    [InlineData(Act.ShopTab, 1, 0, 0, 0, 2, 0, 0, 0, null)]
    [InlineData(Act.EquipTab, -1, 1, 0, 0, -1, 2, 0, 0, null)]
    [InlineData(Act.TalentTab, -1, -1, 1, 0, -1, -1, 2, 0, null)]
    [InlineData(Act.ModelTab, -1, -1, -1, 1, -1, -1, -1, 3, null)]
    [InlineData(Act.FirstBox, -1, 0, -1, 0, -1, 1, -1, 0, null)]
    [InlineData(Act.ListCard, -1, 2, -1, 0, -1, 3, -1, 0, null)]
    [InlineData(Act.Wear, -1, 3, -1, 0, -1, -1, -1, 0, "ShowBottomHomeBtnHand")]
    [InlineData(Act.FreeUpgrade, -1, -1, 2, 0, -1, -1, -1, 0, "ShowBottomHomeBtnHand")]
    [InlineData(Act.GuidedFreeBox, 2, -1, -1, 0, -1, -1, -1, 0, null)]
    public void Guide_steps(Act act, int shop, int equip, int prop, int model, int shopAfter, int equipAfter, int propAfter, int modelAfter, string? message)
    {
        _r.AllOpen();
        // Replaces the -1 values that AllOpen put in the shop, equipment and talent guides, so it
        // has to come after that call.
        var p = _r.P;
        (p.mShopGuide, p.mEquipGuide, p.mPropGuide, p.mPlayerModGuide) = (shop, equip, prop, model);
        var data = _r.F.Data;
        // Gives the player one item to tap in the equipment list; the Wear row later expects its
        // id, 1, in the head slot.
        p.m_ownEquip[1] = data.createEquipVO(1, 1);
        // With no money, the FreeUpgrade row can gain its level only if the upgrade costs nothing.
        p.m_money = 0;
        if (act == Act.HomeAfterFirstBattle) GameManager.Instance.curStage = new StageVO();
        if (act == Act.HomeAtLevelTwo) p.m_playerLvl = 2;
        if (act == Act.ModelTab) p.mOwnerMod.Add(3);
        _r.Open();
        switch (act)
        {
            case Act.ShopTab: _r.TabClick(HomeViewType.GiftBox); break;
            case Act.EquipTab: _r.TabClick(HomeViewType.Equip); break;
            case Act.TalentTab: _r.TabClick(HomeViewType.PlayerProp); break;
            case Act.ModelTab: _r.TabClick(HomeViewType.PlayerMod); break;
            case Act.FirstBox:
                _r.F.World.Messages.Send(nameof(HomeEvent.ShowHomePopView),
                    PopRequest.Make(typeof(UI_NewPrizeEquip), typeof(NewPrizeEquipWin), new List<QualityType> { QualityType.Green }, "Box3", "freebox", 1, 2, false));
                _r.F.Step(0.3);
                break;
            case Act.ListCard:
                _r.Switch(HomeViewType.Equip);
                var list = _r.Page<EquipWin>().Ui!.m_equipList.m_list;
                _r.F.Tap(list.GetChildAt(0));
                _r.F.Step(0.5);
                break;
            case Act.Wear:
                _r.Switch(HomeViewType.Equip);
                _r.F.Tap(_r.Page<EquipWin>().Ui!.m_equipList.m_list.GetChildAt(0));
                _r.F.Step(0.5);
                // The list tap opened the detail window, so the button that puts the item on is
                // looked up in the topmost window.
                _r.F.Tap(_r.F.Top<UI_EquipPopInfo>()!.m_equipBtn);
                _r.F.Step(0.5);
                Assert.Equal(1, p.m_equipHeadId);
                break;
            case Act.FreeUpgrade:
                _r.Switch(HomeViewType.PlayerProp);
                _r.F.Tap(_r.Page<PlayerPropWin>().Ui!.m_lvlUp);
                _r.F.Step(4.5);
                Assert.Equal(0, p.m_money);
                // The sum over the seven talents must be 1, so exactly one level was gained,
                // whichever talent received it.
                Assert.Equal(1, PlayerPropWin.Level(p, 1) + PlayerPropWin.Level(p, 2) + PlayerPropWin.Level(p, 3) + PlayerPropWin.Level(p, 4)
                    + PlayerPropWin.Level(p, 5) + PlayerPropWin.Level(p, 6) + PlayerPropWin.Level(p, 7));
                break;
            case Act.GuidedFreeBox:
                _r.Switch(HomeViewType.GiftBox);
                // No advert is finished in this row, yet the reveal has to be up 0.3 s later, so
                // the guided box opens without waiting for one.
                _r.Page<ShopWin>().Boxes!.OpenBoxByAd(1);
                _r.F.Step(0.3);
                Assert.NotNull(_r.TopReveal());
                break;
        }
        // All four are compared at once, so an act that also moves a guide other than its own
        // fails. The Wear row, for example, takes equipment from 3 to -1 and leaves the rest
        // alone.
        Assert.Equal((shopAfter, equipAfter, propAfter, modelAfter), (p.mShopGuide, p.mEquipGuide, p.mPropGuide, p.mPlayerModGuide));
        if (message != null) Assert.Contains(message, _r.Seen);
        // a step that moved is stored at once; the model guide is never stored
        var store = _r.F.Services.Storage;
        // The invariant culture keeps the minus sign of -1 the same on every machine, so the text
        // can be compared with storage.
        static string S(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Storage is checked only for a guide that moved; the "?" default makes a key that was
        // never written fail the comparison.
        if (shopAfter != shop) Assert.Equal(S(shopAfter), store.Get(nameof(StorageKeyE.PLAYER_SHOP_GUIDE), "?"));
        if (equipAfter != equip) Assert.Equal(S(equipAfter), store.Get(nameof(StorageKeyE.PLAYER_EQUIP_GUIDE), "?"));
        if (propAfter != prop) Assert.Equal(S(propAfter), store.Get(nameof(StorageKeyE.PLAYER_PROP_GUIDE), "?"));
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1750, 750)]
    [InlineData(1000, 1000)]
    public void After_a_resize_the_start_guide_s_hole_hand_and_touches_follow_the_button_in_the_same_frame(int width, int height)
    {
        _r.AllOpen();
        // Turns the start guide back on, since AllOpen set this step to -1.
        _r.P.m_guideStep = 1;
        _r.P.m_energy = 30;
        _r.Open();
        var root = _r.F.Root;
        // Single throws unless exactly one guide mask lies directly under the root, so a missing
        // or doubled mask ends the test here.
        var mask = Enumerable.Range(0, root.NumChildren).Select(root.GetChildAt).OfType<UI_GuideMask>().Single().GameObject.GetComponent<GuideMask>()!;
        var start = _r.Page<HomeWin>().Ui!.m_startBtn;

        _r.F.World.Screen.Width = width;
        _r.F.World.Screen.Height = height;
        // the frame's own order: the root takes the window's size, then that frame's press is routed
        root.ApplyScreenSize(width, height);
        var centre = start.LocalToRoot(start.Size / 2f);
        var tl = start.LocalToRoot(System.Numerics.Vector2.Zero);
        // No frame has been stepped since the resize, so a mask that caught up only in the next
        // update would still hold the old position and fail.
        Assert.Equal(tl, mask.HolePosition);
        Assert.Equal(start.Size, mask.HoleSize);
        Assert.Equal(centre, mask.Hand!.XY);
        // The tap must pass through the mask's hole to the button; the energy paid and the
        // StartBattle message prove that it arrived.
        root.Tap(centre);
        _r.F.Step(0.3);
        Assert.Equal(30 - GameCfg.costEnergy, _r.P.m_energy);
        Assert.Contains(nameof(HomeEvent.StartBattle), _r.Seen);
    }

    [Fact]
    public void After_the_first_battle_the_hand_and_the_mask_point_at_the_shop_tab()
    {
        _r.AllOpen();
        _r.P.mShopGuide = 0;
        // A current stage together with shop guide 0 is what makes opening the scene start the
        // shop guide, as in the theory's first row.
        GameManager.Instance.curStage = new StageVO();
        _r.Open();
        var b = _r.Ui.m_bottom;
        Assert.True(b.m_guideHand.Visible);
        Assert.Equal(270, b.m_guideHand.Rotation);
        Assert.True(PopupManager.Instance.mHasGuideMask);
        _r.TabClick(HomeViewType.GiftBox);
        Assert.False(b.m_guideHand.Visible);
        // the shop page takes the guide on: its own mask over the free box
        Assert.True(_r.Page<ShopWin>().Boxes!.Ui!.m_guideHand.Visible);
        // Opening the scene moved the guide from 0 to 1, and the tab click moved it on to 2.
        Assert.Equal(2, _r.P.mShopGuide);
    }
}
