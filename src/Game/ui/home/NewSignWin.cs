/*
 * Shows seven day cards and pays out the current day's reward. Init chooses the reward table and
 * fills _giftIdx, so it has to run before StartNow, which writes the texts, draws the cards
 * through RefreshUI and wires the claim button to GetPrize. The position in the cycle is not
 * stored: RefreshUI and GetPrize each derive it from mSignTimes modulo 7, and SignedToday tells
 * whether that count already includes today. GetPrize advances the record, pays, then calls
 * RefreshUI again. FinishNow clears _ui, which later calls test before touching the window.
 */
using System.Numerics;
using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>
/// The daily sign-in window: a seven-day cycle, one claim per UTC day. The model table is used until every
/// model it gives is owned, the box table after that; the cycle position carries over.
/// </summary>
public sealed class NewSignWin : ZirkaWinScript
{
    /// <summary>
    /// Gives the differently built day cards one shape, so the fill code need not know which it
    /// has. Stat, Num and ResType are null for the hero and box cards, so test them before use.
    /// </summary>
    private readonly record struct Card(UiComponent Comp, UiController GetStat, UiController OutLine, UiController Tips,
        UiController? Stat, UiTextField Txt, UiTextField? Num, UiController? ResType = null);

    private UI_NewSignGift? _ui;
    /// <summary>
    /// Config row ids by cycle position, index 0 being day 1: ids 1 to 7 for the model table, 8 to
    /// 14 for the box table.
    /// </summary>
    private readonly List<int> _giftIdx = new();
    /// <summary>
    /// 0 selects the model table, 1 the box table. Only Init sets it, so claiming the last missing
    /// model does not switch tables while the window is open.
    /// </summary>
    private int _type;
    private GameObject? _effect;
    private TimerUI? _roundAni;
    /// <summary>
    /// Kept because FinishNow must pass the same delegate to Off that StartNow registered.
    /// </summary>
    private Action<UiEvent>? _onGet;

    public UI_NewSignGift? Ui => _ui;
    public int TableType => _type;
    private static DataPlayer? P => DataManager.Instance.m_dataPlayer;

    /// <summary>
    /// mSignAt is stored in seconds while GetTimeStamp counts milliseconds, hence the factor of
    /// 1000 here and the division by 1000 in GetPrize.
    /// </summary>
    private static bool SignedToday(DataPlayer p) => ZirkaMath.IsSameDate(p.mSignAt * 1000, ZirkaMath.GetTimeStamp());

    public override void Init()
    {
        _ui = fui as UI_NewSignGift;
        var p = P;
        var cfg = DataManager.Instance.m_gameData;
        if (p == null) return;
        // Starts true and is cleared by the first table's unowned models. Rows that are missing or
        // pay something other than a model do not count, so with no config at all the box table is
        // chosen.
        bool allOwned = true;
        for (int id = 1; id <= 7; id++)
        {
            var row = cfg?.getSignCfg(id);
            if (row != null && row.resId == (int)SignResType.Mod && !p.mOwnerMod.Contains(row.resParam)) allOwned = false;
        }
        _type = allOwned ? 1 : 0;
        _giftIdx.Clear();
        for (int k = 0; k < 7; k++) _giftIdx.Add(k + 1 + (allOwned ? 7 : 0));
    }

    public override void StartNow()
    {
        var ui = _ui;
        if (ui == null || P == null) return;
        ui.m_tapCloseTxt.Text = HomeTexts.Upper("STR_jiesuan_8");
        ui.m_title.Text = HomeTexts.Title("STR_qiandao_1");
        ui.m_titleS.Text = HomeTexts.Upper("STR_qiandao_1");
        RefreshUI();
        // The null test keeps a second StartNow from adding another claim handler to the button.
        if (_onGet == null)
        {
            _onGet = _ => GetPrize();
            ui.m_getPrize.OnClick(_onGet);
        }
        ui.m_showClose.Play();
    }

    /// <summary>
    /// Maps a day from 1 to 7 to its card. Day 7 has a special card in both tables and day 2 only
    /// in the model table; the other days use the plain amount cards.
    /// </summary>
    private Card DayCard(int day)
    {
        var ui = _ui!;
        static Card Amount(UI_SignItem c) => new(c, c.m_getStat, c.m_outLine, c.m_tips, c.m_stat, c.m_txt, c.m_num, c.m_resType);
        if (day == 2 && _type == 0) return new Card(ui.m_heroDay2, ui.m_heroDay2.m_getStat, ui.m_heroDay2.m_outLine, ui.m_heroDay2.m_tips, null, ui.m_heroDay2.m_txt, null);
        if (day == 7)
            return _type == 0
                ? new Card(ui.m_heroDay7, ui.m_heroDay7.m_getStat, ui.m_heroDay7.m_outLine, ui.m_heroDay7.m_tips, null, ui.m_heroDay7.m_txt, null)
                : new Card(ui.m_boxDay7, ui.m_boxDay7.m_getStat, ui.m_boxDay7.m_outLine, ui.m_boxDay7.m_tips, null, ui.m_boxDay7.m_txt, null);
        return day switch
        {
            1 => Amount(ui.m_goldDay1),
            2 => Amount(ui.m_goldDay2),
            3 => Amount(ui.m_goldDay3),
            4 => Amount(ui.m_goldDay4),
            5 => Amount(ui.m_goldDay5),
            _ => Amount(ui.m_goldDay6),
        };
    }

    public void RefreshUI()
    {
        var ui = _ui;
        var p = P;
        if (ui == null || p == null) return;
        bool signed = SignedToday(p);
        int t = p.mSignTimes;
        // Number of cards shown as claimed. With t = 9 it is 2, so days 1 and 2 are ticked.
        int idx = t % 7;
        // A finished cycle stays fully ticked for the rest of its last day: t = 7 and signed gives
        // 6 % 7 + 1 = 7. The next day signed is false, idx stays 0 and a new cycle starts empty.
        if (idx == 0 && signed && t > 0) idx = (t - 1) % 7 + 1;
        // Must come before RefreshTodayUI, because it resets the outline, tips and state of all
        // the cards, today's included.
        FillCards(idx);
        // Once today is signed the count has moved on, so one is taken off to keep the same card
        // marked. Unsigned t = 9 marks day 3; after the claim t = 10 gives d = 9 and still day 3.
        // A negative d marks no card.
        int d = signed ? t - 1 : t;
        if (d >= 0) RefreshTodayUI(DayCard(d % 7 + 1), signed);
        ui.m_getPrize.Visible = !signed;
        ui.m_getPrize.Title = HomeTexts.Upper("STR_qiandao_1");
    }

    private void FillCards(int idx)
    {
        var ui = _ui!;
        var cfg = DataManager.Instance.m_gameData;
        ui.m_categroy.SelectedIndex = _type == 0 ? UI_NewSignGift.CategroyPage.Model : UI_NewSignGift.CategroyPage.Box;
        for (int k = 1; k <= 7; k++)
        {
            var c = DayCard(k);
            c.Txt.Text = HomeTexts.Txt("STR_qiandao_2", " " + HomeTexts.Num(k) + " ").ToUpperInvariant();
            c.OutLine.SelectedIndex = UI_SignItem.OutLinePage.No;
            c.Tips.SelectedIndex = UI_SignItem.TipsPage.None;
            if (c.Stat != null) c.Stat.SelectedIndex = UI_SignItem.StatPage.Future;
            var row = cfg?.getSignCfg(_giftIdx[k - 1]);
            if (c.Num != null) c.Num.Text = HomeTexts.Num(row?.resParam ?? 0);
            // the card's picture follows what the day pays: gems for diamond days, coins otherwise
            if (c.ResType != null) c.ResType.SelectedIndex = row?.resId == (int)SignResType.Diamond ? UI_SignItem.ResTypePage.Gem : UI_SignItem.ResTypePage.Coin;
            bool claimed = idx >= k;
            c.GetStat.SelectedIndex = claimed ? UI_SignItem.GetStatPage.Yes : UI_SignItem.GetStatPage.No;
            // Replaces the amount written a few lines above, so this has to follow it.
            if (claimed && c.Num != null) c.Num.Text = HomeTexts.Txt("STR_qiandao_3");
        }
        if (_type == 0)
        {
            ui.m_heroDay2.m_name.Text = HomeTexts.Upper("STR_shizhuang_3");
            ui.m_heroDay2.m_info.Text = HomeTexts.Txt("STR_qiandao_4", 2).ToUpperInvariant();
            ui.m_heroDay7.m_name.Text = HomeTexts.Upper("STR_shizhuang_5");
            ui.m_heroDay7.m_info.Text = HomeTexts.Txt("STR_qiandao_4", 7).ToUpperInvariant();
        }
        else
        {
            ui.m_boxDay7.m_name.Text = HomeTexts.Upper("STR_shangdian_3");
            ui.m_boxDay7.m_info.Text = HomeTexts.Txt("STR_qiandao_4", 7).ToUpperInvariant();
        }
    }

    private void RefreshTodayUI(Card c, bool signed)
    {
        if (c.Stat != null) c.Stat.SelectedIndex = UI_SignItem.StatPage.Today;
        c.OutLine.SelectedIndex = UI_SignItem.OutLinePage.Today;
        c.Tips.SelectedIndex = signed ? UI_SignItem.TipsPage.None : UI_SignItem.TipsPage.Red;
        var comp = c.Comp;
        this.AttachTimerUI(0.2f, () => PlayRoundEffect(!signed, comp));
    }

    /// <summary>
    /// Shows the light circling the card while today's reward is unclaimed, and hides it otherwise.
    /// It is called from a delayed timer, so the window may already be finished by then.
    /// </summary>
    private void PlayRoundEffect(bool active, UiComponent card)
    {
        if (_ui == null) return;
        if (!active)
        {
            _effect?.SetActive(false);
            TimerUI.Cancel(_roundAni);
            return;
        }
        // One effect object is created on first need and then moved between cards. If it can't be
        // loaded the card simply has no light.
        _effect ??= Asset3DManager.Instance.Instantiate("StarLight");
        if (_effect == null) return;
        _effect.SetParent(card.GameObject, false);
        _effect.SetActive(true);
        TimerUI.Cancel(_roundAni);
        float w = card.Width, h = card.Height;
        var p1 = new Vector3(0, 0, 0);
        // Corners start at the card's origin and go right, down, left and up. Downwards is
        // negative y here, hence -h.
        var p2 = new Vector3(w, 0, 0);
        var p3 = new Vector3(w, -h, 0);
        var p4 = new Vector3(0, -h, 0);
        var fx = _effect;
        _roundAni = this.AttachTimerUI(1f, null, f =>
        {
            if (fx.IsDestroyed || f <= 0) return;
            fx.Transform.LocalPosition = RoundPoint(f, p1, p2, p3, p4);
        }, isLooped: true);
    }

    /// <summary>The effect's place at time <paramref name="f"/> of its one-second lap round the card.</summary>
    public static Vector3 RoundPoint(float f, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4) =>
        f <= 0.25f ? Vector3.Lerp(p1, p2, 4 * f)
        : f <= 0.5f ? Vector3.Lerp(p2, p3, 4 * (f - 0.25f))
        : f <= 0.75f ? Vector3.Lerp(p3, p4, 4 * (f - 0.5f))
        : Vector3.Lerp(p4, p1, 4 * (f - 0.75f));

    public void GetPrize()
    {
        var p = P;
        var data = DataManager.Instance;
        if (_ui == null || p == null || SignedToday(p)) return;
        int t = p.mSignTimes;
        // The second modulo keeps the index within 0 to 6 even for a negative count: t = -1 gives
        // -1, then 6. For t = 9 the index is 2, the row of day 3.
        var row = data.m_gameData?.getSignCfg(_giftIdx[((t % 7) + 7) % 7]);
        var messages = World.Current.Messages;
        // With no config row the claim falls to the default branch with an amount of 0.
        int resId = row?.resId ?? (int)SignResType.Gold, param = row?.resParam ?? 0;
        // the day is taken before the reward opens its windows, so nothing can claim it twice; the day and its
        // reward are one write
        using var change = data.BeginChange();
        data.SetSignAt(ZirkaMath.GetTimeStamp() / 1000);
        data.SetSignTimes(t + 1);
        switch (resId)
        {
            case (int)SignResType.Box:
                var q = ShopBoxView.DrawCards(GameCfg.lowBoxOpenNum, 2, true);
                messages.Send(nameof(HomeEvent.ShowHomePopView),
                    PopRequest.Make(typeof(UI_NewPrizeEquip), typeof(NewPrizeEquipWin), q, "Box2", "sign", 2, GameCfg.lowBoxOpenNum, false),
                    delay: PopupManager.MessageDelay);
                // CloseAll runs at once while the box popup was requested with a delay. If the
                // close has already finished this window, the RefreshUI below returns on the null
                // _ui.
                PopupManager.Instance.CloseAll();
                break;
            case (int)SignResType.Mod:
                if (data.AddOwnerMod(param, true)) data.SaveOwnerMod();
                PopupManager.Instance.ShowTips(HomeTexts.Txt("STR_jiesuowuqi_2", data.GetPlayerModName(param)));
                break;
            case (int)SignResType.Diamond:
                // The field called gold holds the gem currency, and money holds the coins; the
                // default branch therefore uses updateMoney.
                data.updateGold(param);
                messages.Send(nameof(DataManagerEvent.RefreshGold), delay: PopupManager.MessageDelay);
                HomeDialogs.ShowPrize(true, (ResourceType.Gold, param));
                break;
            default:
                data.updateMoney(param, true);
                messages.Send(nameof(DataManagerEvent.RefreshMoney), delay: PopupManager.MessageDelay);
                HomeDialogs.ShowPrize(true, (ResourceType.Money, param));
                break;
        }
        RefreshUI();
        messages.Send(nameof(HomeEvent.RefreshSignBtn), delay: PopupManager.MessageDelay);
    }

    public override void FinishNow()
    {
        TimerUI.Cancel(_roundAni);
        if (_ui != null && _onGet != null) _ui.m_getPrize.Off(UiEvents.Click, _onGet);
        // A delayed PlayRoundEffect that fires after this point finds null and returns.
        _ui = null;
    }
}
