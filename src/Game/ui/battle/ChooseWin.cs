/*
 * Lets the player take one of three drawn run powers, redraw them, or take two together. Init
 * draws the cards, or fixes them for a guided level-up, and reads mIsLvlUp and mIsOpenDungeon, so
 * these must be set before it. StartNow binds the buttons and leads into PlayerChooseAni, whose
 * label hooks call Reveal for each card; touches stay off until card 2 is filled. Taking sets
 * _taken and applies the power. It then ends by sending "AfterChooseWin" and rebuilding the
 * weapon, or leaves both to ChooseResultWin.
 */
using System.Globalization;
using Kelvor.Engine.Core;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>
/// The run-power choice: three drawn cards, one to take; a level-up window may redraw once for a video, the
/// others may take cards 1 and 2 together for a video. Ends with "AfterChooseWin" or hands over to the
/// one-more-level offer.
/// </summary>
public sealed class ChooseWin : BattleWinScript
{
    private UI_ChooseWin? _ui;
    public readonly RunPowerDraw Draw = new();
    public bool mIsLvlUp;
    public bool mIsOpenDungeon;
    /// <summary>
    /// Set by Init for a guided level-up; it keeps a single pick from leading to the one-more-level
    /// offer and lets CheckGuide arm the free redraw.
    /// </summary>
    public bool mIsGuide;
    /// <summary>
    /// One redraw without a video: CheckGuide grants it and OnChangeBtnClick uses it up.
    /// </summary>
    public bool mChangeAdFree;
    public ShareOrAdConfig m_shareOrAdStat = ShareOrAdConfig.AD;
    /// <summary>
    /// Set before a power is applied; the click handlers return on it, so a second tap cannot apply
    /// another.
    /// </summary>
    private bool _taken;
    /// <summary>
    /// Drops again on a redraw until card 2 of the new cards is filled.
    /// </summary>
    private bool _ready;

    /// <summary>Card 2 is filled: the cards take touches.</summary>
    public bool CardsReady => _ready && !_taken;

    public ChooseWinItem? Card(int n) => n switch { 1 => Draw._choose1, 2 => Draw._choose2, 3 => Draw._choose3, _ => null };

    public UI_ChooseWin? View => _ui;

    private static DataPlayer? Player => DataManager.Instance.m_dataPlayer;
    /// <summary>
    /// 0 without a current stage, which matches none of the stage numbers tested here.
    /// </summary>
    private static int StageIdx => GameManager.Instance.curStage?.dungeonInfo.basicDungeonIdx ?? 0;

    public override void Init()
    {
        _ui = fui as UI_ChooseWin;
        if (_ui == null) return;
        _ui.MakeFullScreen();
        Draw.mIsLvlUp = mIsLvlUp;
        Draw.mIsOpenDungeon = mIsOpenDungeon;
        // Drawn even for a guided window, which keeps these cards when the guide has no triple for
        // its level.
        Draw._choose1 = Draw.RandomItem(false, false);
        Draw._choose2 = Draw.RandomItem(false, false);
        Draw._choose3 = Draw.RandomItem(false, false);
        var dm = DataManager.Instance;
        var player = Player;
        if (player != null && player.m_guideStep == 1)
        {
            BattleAds.Guide(1, "end");
            dm.updateGuideStep(2);
            BattleAds.Guide(2, "start");
        }
        var gm = GameManager.Instance;
        if (gm.mRoguelikeIsGuide && mIsLvlUp)
        {
            var triples = dm.m_gameData?.guideRoguelike;
            int l = gm.mCurDungeonLvl;
            // Levels count from 1 and the list from 0: level 3 reads triples[2], and a level past
            // the end leaves the drawn cards.
            if (triples != null && l >= 1 && l <= triples.Count)
            {
                var t = triples[l - 1];
                Draw._choose1 = Guided(t[0]);
                // The triple is not in card order: its second entry goes to card 3 and its third
                // to card 2.
                Draw._choose3 = Guided(t[1]);
                Draw._choose2 = Guided(t[2]);
            }
            _ui.m_changeBtn.Visible = false;
            _ui.m_changeTips.Visible = false;
            CentreTakeAll();
            mIsGuide = true;
        }
        // Reported only while playing the furthest chapter; chapter 5 with best progress 12 gives
        // "5-12".
        if (player != null && player.m_curDungeon == player.m_maxDungeon)
            BattleAds.UserSet("missionLevel", player.m_maxDungeon.ToString(CultureInfo.InvariantCulture) + "-" + player.m_curBestProgress.ToString(CultureInfo.InvariantCulture));
        if (StageIdx == 10 || StageIdx == 20) BattleAds.AppEvent("fb_mobile_level_achieved");
        // the package's pages say whether the guide hand shows; the guide check picks the page
        ShowGuideHand(false);
        // A level-up title wins over the opening one when both flags are set.
        string key = mIsLvlUp ? "STR_nengli_63" : mIsOpenDungeon ? "STR_nengli_64" : "STR_nengli_65";
        _ui.m_title.Text = BattleTexts.Upper(key);
        _ui.m_titleS.Text = BattleTexts.Upper(key);
    }

    public override void StartNow()
    {
        if (_ui == null) return;
        // The first cards' types are noted here, before a redraw can replace the cards; 0 stands
        // for an empty slot.
        Draw._oldChoose1 = Draw._choose1?.mType ?? 0;
        Draw._oldChoose2 = Draw._choose2?.mType ?? 0;
        Draw._oldChoose3 = Draw._choose3?.mType ?? 0;
        _ui.m_choose1.OnClick(_ => OnChooseClick(1));
        _ui.m_choose2.OnClick(_ => OnChooseClick(2));
        _ui.m_choose3.OnClick(_ => OnChooseClick(3));
        _ui.m_changeBtn.OnClick(_ => OnChangeBtnClick());
        _ui.m_getAllBtn.OnClick(_ => OnGetAllBtnClick());
        _ui.m_changeBtn.Text = BattleTexts.Txt("STR_guanggao_2");
        _ui.m_getAllBtn.Text = BattleTexts.Txt("STR_guanggao_6");
        _ui.m_changeTips.Text = BattleTexts.Txt("STR_nengli_59");
        var gm = GameManager.Instance;
        // The level number is written into the text until it passes the config's count: with 20
        // entries, level 20 shows "20" and level 21 shows the other text.
        string tips = mIsLvlUp
            ? RunPowerCard.Format(BattleTexts.Txt("STR_nengli_62"),
                gm.mCurDungeonLvl > gm.mCurDungeonLvlUpCfg.Count ? BattleTexts.Txt("STR_nengli_66") : BattleTexts.Num(gm.mCurDungeonLvl))
            : mIsOpenDungeon ? BattleTexts.Txt("STR_nengli_67") : BattleTexts.Txt("STR_guanggao_5");
        _ui.m_txtTips.m_txt.Text = tips;
        _ui.m_txtTips.m_txtS.Text = tips;
        _ui.m_txtTips.Visible = true;
        ShowGuideHand(false);
        _ui.m_show.IgnoreEngineTimeScale = true;
        // The cards start rolling only when the window's own show transition has ended.
        _ui.m_show.Play(PlayerChooseAni);
        if (gm.mGuideRoguelikeChange) ClearChangeIcon();
    }

    /// <summary>With the change button gone, the take-all button stands alone and belongs in the middle.</summary>
    private void CentreTakeAll()
    {
        if (_ui == null) return;
        var b = _ui.m_getAllBtn;
        // A window 720 wide and a button 200 wide give x = 260; the height on the screen is kept.
        b.SetXY((_ui.Width - b.Width) / 2f, b.Y);
    }

    private void ClearChangeIcon()
    {
        if (_ui == null) return;
        _ui.m_changeBtn.Icon = null;
        var title = _ui.m_changeBtn.GetChild("title");
        if (title != null)
        {
            // Without the icon the title takes the whole area of the button.
            title.SetXY(0f, 0f);
            title.SetSize(_ui.m_changeBtn.Width, _ui.m_changeBtn.Height);
        }
    }

    private void PlayerChooseAni()
    {
        if (_ui == null) return;
        // A redraw comes through here again, and the old hooks still hold the earlier cards, so
        // they are cleared before new ones are set.
        _ui.m_changeAni.ClearHooks();
        foreach (var c in new[] { _ui.m_choose1, _ui.m_choose2, _ui.m_choose3 }) c.m_img.m_roll.ClearHooks();
        _ui.m_changeAni.SetHook(UI_ChooseWin.ChangeAniLabel.StartRoll1, () => Reveal(1));
        _ui.m_changeAni.SetHook(UI_ChooseWin.ChangeAniLabel.StartRoll2, () => Reveal(2));
        _ui.m_changeAni.SetHook(UI_ChooseWin.ChangeAniLabel.StartRoll3, () => Reveal(3));
        _ui.m_changeAni.IgnoreEngineTimeScale = true;
        // Reveal turns touches on again once card 2 is filled; until then no card or button can be
        // tapped.
        _ui.Touchable = false;
        _ui.m_changeAni.Play();
    }

    /// <summary>
    /// Numbers other than 1 and 2 give card 3's view. The caller must have checked that _ui is not
    /// null.
    /// </summary>
    private UI_ChooseItem View_(int n) => n switch { 1 => _ui!.m_choose1, 2 => _ui!.m_choose2, _ => _ui!.m_choose3 };

    private void Reveal(int n)
    {
        if (_ui == null) return;
        var view = View_(n);
        // Read once per reveal, so the callbacks below keep to this card whatever the slot holds
        // later.
        var card = Card(n);
        view.Alpha = 1f;
        view.m_img.m_item1.Url = RunPowerCard.DisplayUrl(18);
        view.m_img.m_item2.Url = RunPowerCard.DisplayUrl(19);
        view.m_img.m_item3.Url = RunPowerCard.DisplayUrl(21);
        // Texts and pages are reset first, so that a redrawn view does not show the previous
        // card's details while it rolls.
        view.m_txt.Text = "";
        view.m_lvl.Text = "";
        RunPowerCard.SetPage(view.m_quality, UI_ChooseItem.QualityPage.Green);
        RunPowerCard.SetPage(view.m_isPower, UI_ChooseItem.IsPowerPage.Skill);
        view.m_tips.Text = "";
        // Matches the four rolls played below: the fourth ChangeImg brings the counter to 0 and
        // puts in the card's own picture. Further calls would go below 0 and change nothing.
        int counter = 4;
        var roll = view.m_img.m_roll;
        roll.IgnoreEngineTimeScale = true;
        view.m_img.m_choose.IgnoreEngineTimeScale = true;
        roll.SetHook(UI_RoguelikeAni.RollLabel.ChangeImg, () =>
        {
            if (--counter == 0 && card != null) view.m_img.m_item2.Url = RunPowerCard.DisplayUrl(card.mType);
        });
        roll.Play(4, 0f, () => view.m_img.m_choose.Play(() =>
        {
            if (_ui == null) return;
            if (card != null)
            {
                RunPowerCard.Fill(view, card);
                RunPowerCard.RefreshTips(view, card.mType);
            }
            // Cards 1 and 3 stop here; card 2 alone opens the window to touches.
            if (n != 2) return;
            _ready = true;
            _ui.Touchable = true;
            // The window is touchable now, but these two buttons wait for m_showAd: take-all until
            // its label, the redraw until its end.
            _ui.m_getAllBtn.Touchable = false;
            _ui.m_changeBtn.Touchable = false;
            _ui.m_showAd.IgnoreEngineTimeScale = true;
            _ui.m_showAd.SetHook(UI_ChooseWin.ShowAdLabel.GetAllCanTouch, () => { if (_ui != null) _ui.m_getAllBtn.Touchable = true; });
            _ui.m_showAd.Play(() =>
            {
                if (_ui == null) return;
                _ui.m_changeBtn.Touchable = true;
                CheckGuide();
            });
        }));
    }

    private void CheckGuide()
    {
        if (_ui == null) return;
        var gm = GameManager.Instance;
        // The first guide points at card 3, two thirds of the way down: a card at y 300 with
        // height 300 puts the hand at 500.
        if (Player?.m_guideStep == 2 && StageIdx == 1)
        {
            _ui.m_guideHand.m_txt.Text = BattleTexts.Txt("STR_yindao_3");
            var c = _ui.m_choose3;
            _ui.m_guideHand.SetXY(c.X + c.Width / 2f, c.Y + c.Height - c.Height / 3f);
            ShowGuideHand(true);
        }
        else if (gm.mGuideRoguelikeChange && !mIsGuide && mIsLvlUp)
        {
            // Cleared as it is used, so the free redraw is granted in one window only until a
            // guided window arms it again.
            gm.mGuideRoguelikeChange = false;
            mChangeAdFree = true;
            _ui.m_changeBtn.Icon = null;
            // the line under the button asks for a video this change does not need
            _ui.m_changeTips.Visible = false;
            _ui.m_guideHand.m_txt.Text = "";
            var b = _ui.m_changeBtn;
            _ui.m_guideHand.SetXY(b.X + b.Width / 2f, b.Y + b.Height / 2f);
            ShowGuideHand(true);
        }
        else ShowGuideHand(false);
        // Armed after the test above, so a guided window passes the free redraw on to a later
        // level-up window instead of using it itself.
        if (mIsGuide) gm.mGuideRoguelikeChange = true;
    }

    private void ShowGuideHand(bool show)
    {
        if (_ui == null) return;
        // The page and the hand's own visibility are set together, so they cannot disagree.
        RunPowerCard.SetPage(_ui.m_stat, show ? UI_ChooseWin.StatPage.Guide : UI_ChooseWin.StatPage.Normal);
        _ui.m_guideHand.Visible = show;
    }

    /// <summary>A fixed card of the guided run; a drone power for a run without a drone gives way to a drawn card.</summary>
    private ChooseWinItem? Guided(int type) =>
        RunPowerDraw.WantsADrone(type) ? Draw.RandomItem(false, false) : new ChooseWinItem(type, 0);

    /// <summary>
    /// The power types that may lead to the one-more-level offer.
    /// </summary>
    private static bool LevelledPower(int t) => t is 2 or 3 or 7 or 13 or 14 or 15 or 16 or 17;

    public void OnChooseClick(int n)
    {
        var card = Card(n);
        if (_taken || _ui == null || card == null) return;
        _taken = true;
        RunPowerApply.Apply(card);
        if (Player?.m_guideStep == 2 && StageIdx == 1)
        {
            BattleAds.Guide(2, "end");
            DataManager.Instance.updateGuideStep(3);
        }
        // r runs from 0 to 99, so a moreLvlUpRange of 30 offers the extra level in 30 of 100
        // cases, and 0 in none.
        int r = World.Current.Random.Next(100);
        // True for a window that is not a level-up; it travels with "AfterChooseWin", either from
        // here or through ChooseResultWin's _isNurse.
        bool page1 = !mIsLvlUp;
        if (LevelledPower(card.mType) && r < GameCfg.moreLvlUpRange && !mIsOpenDungeon && !mIsGuide)
        {
            PopupManager.Instance.CloseWin(fuiWin);
            // The message, the top tips and the weapon rebuild are left to the offer's End; doing
            // them here too would run them twice.
            ChooseResultWin.Open(card, page1);
        }
        else
        {
            RunPowerCard.SendTopTips(card, 0.5f);
            World.Current.Messages.Send("AfterChooseWin", page1, null, 0.02f);
            PopupManager.Instance.CloseWin(fuiWin);
            RunPowerApply.RebuildWeapon();
        }
        // Logged on both ways out. The window is already closed by now, so only the card and the
        // flag are read, not the view.
        BattleAds.LogEvent("roguelikeChoose", new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["way"] = mIsLvlUp ? "3to1" : "2to1",
            ["roguelike"] = card.mType,
        });
    }

    public void OnChangeBtnClick()
    {
        if (_ui == null || _taken) return;
        if (mChangeAdFree)
        {
            // Used up before the redraw. The button is hidden as well, so the window gives no
            // second one.
            mChangeAdFree = false;
            _ui.m_changeBtn.Visible = false;
            _ui.m_changeTips.Visible = false;
            ShowGuideHand(false);
            CentreTakeAll();
            DoChangeChoose(true);
            return;
        }
        _ui.m_changeBtn.Enabled = false;
        BattleAds.Ask("changeskill", r =>
        {
            // The window may have finished while the video ran; FinishNow leaves _ui null then.
            if (_ui == null) return;
            if (r == 0)
            {
                _ui.m_changeBtn.Visible = false;
                _ui.m_changeTips.Visible = false;
                CentreTakeAll();
                DoChangeChoose(false);
                return;
            }
            // The redraw was not granted: the cards stay as they are and the button can be tried
            // again.
            _ui.m_changeBtn.Enabled = true;
            BattleAds.ShowMissed(r);
        });
    }

    private void DoChangeChoose(bool guided)
    {
        if (_ui == null) return;
        if (guided)
        {
            // The guided redraw shows three fixed powers, without a draw.
            Draw._choose1 = new ChooseWinItem((int)RogueLikeType.Gear, 0);
            Draw._choose2 = new ChooseWinItem((int)RogueLikeType.SubweaponGrenade, 0);
            Draw._choose3 = new ChooseWinItem((int)RogueLikeType.SubweaponFollowRocket, 0);
        }
        else
        {
            // The slots are emptied first, so the draws below do not find the replaced cards in
            // them; their types remain in the _oldChoose fields.
            Draw._choose1 = Draw._choose2 = Draw._choose3 = null;
            Draw._choose1 = Draw.RandomItem(true, false);
            Draw._choose2 = Draw.RandomItem(true, false);
            Draw._choose3 = Draw.RandomItem(true, true);
        }
        _ready = false;
        // The views stay hidden until Reveal sets each one's alpha back to 1.
        _ui.m_choose1.Alpha = 0f;
        _ui.m_choose2.Alpha = 0f;
        _ui.m_choose3.Alpha = 0f;
        PlayerChooseAni();
    }

    public void OnGetAllBtnClick()
    {
        if (_ui == null || _taken) return;
        _ui.m_getAllBtn.Enabled = false;
        BattleAds.Ask("bothskill", r =>
        {
            if (_ui == null) return;
            if (r == 0)
            {
                _ui.m_getAllBtn.Visible = false;
                DoGetAllChoose();
                return;
            }
            _ui.m_getAllBtn.Enabled = true;
            BattleAds.ShowMissed(r);
        });
    }

    private void DoGetAllChoose()
    {
        // Tested again because the cards remain open to taps during the request; if one was taken
        // meanwhile, the pair is not applied on top of it.
        if (_ui == null || _taken) return;
        _taken = true;
        _ui.Touchable = false;
        var c1 = Draw._choose1;
        var c2 = Draw._choose2;
        RunPowerApply.Apply(c1);
        if (c1 != null) RunPowerCard.SendTopTips(c1, 0.5f);
        RunPowerApply.Apply(c2);
        if (c2 != null) RunPowerCard.SendTopTips(c2, 1.5f);
        int r = World.Current.Random.Next(100);
        // Only card 2 of the pair can lead to the offer, by the same chance as a single pick. Both
        // powers are already applied at this point.
        if (c2 != null && LevelledPower(c2.mType) && r < GameCfg.moreLvlUpRange)
        {
            PopupManager.Instance.CloseWin(fuiWin);
            ChooseResultWin.Open(c2, true);
            // ChooseResultWin sends "AfterChooseWin" and rebuilds the weapon when it ends.
            return;
        }
        World.Current.Messages.Send("AfterChooseWin", !mIsLvlUp, null, 0.02f);
        PopupManager.Instance.CloseWin(fuiWin);
        RunPowerApply.RebuildWeapon();
    }

    public override void FinishNow()
    {
        PlatformHideBanner();
        // Saves the run with whatever was taken, provided a stage is current.
        if (GameManager.Instance.curStage != null) GameManager.Instance.ToSaveDungeonInfo();
        _ui = null;
    }

    internal static void PlatformHideBanner()
    {
        if (Kelvor.Game.Platform.PlatformManager.Instance.platForm is { } p) p.HideBannerAD();
    }
}
