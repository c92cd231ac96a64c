/*
 * Keeps the home bar's counters in step with the player data by comparing each value with the one
 * shown last: a gain sends an icon from the screen centre to its counter, anything else is written
 * straight away. Init must run before StartNow, which draws the counters, hooks the buttons,
 * starts a one-second refill loop when energy is short, and subscribes to the data messages that
 * call the Refresh methods. RecoverEnergy pays through DataManager and moves the bar itself.
 * FinishNow unsubscribes, cancels the loop and clears _ui, which late counter callbacks test.
 */
using home;
using Kelvor.Engine.Core;
using Kelvor.Engine.Messaging;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>
/// The home top bar: coins, gems, energy and stones with a fly-in for every gain, the add buttons, and the
/// energy refill. Energy refills only here: one refill pays every period since the last, so time away from
/// home is paid on return.
/// </summary>
public sealed class NewHomeTop : ZirkaScript
{
    private UI_NewHomeTop? _ui;
    private TimerUI? _t;
    /// <summary>
    /// The value last shown; -1 means none yet, so the first refresh takes the current value as its
    /// start and writes it without a fly-in.
    /// </summary>
    private long _oldMoney = -1;
    private int _oldGold = -1, _oldEnergy = -1, _oldStone = -1;
    private Action<Message>? _onMoney, _onGold, _onEnergy, _onStone;
    private Action<bool>? _onBackground;
    private Action<UiEvent>? _onEnergyAdd, _onShop;
    private World? _world;

    /// <summary>The refill timer, while it runs.</summary>
    public TimerUI? RefillTimer => _t;

    private static DataPlayer? P => DataManager.Instance.m_dataPlayer;

    public override void Init() => _ui = fui as UI_NewHomeTop;

    public override void StartNow()
    {
        var ui = _ui;
        var p = P;
        if (ui == null || p == null) return;
        _world = GameObject.World;
        RefreshMoney();
        RefreshEnergy();
        RefreshGold();
        RefreshStone();
        // Handlers are created and attached together, so a filled field means the clicks are
        // hooked and a repeated StartNow adds no second set.
        if (_onEnergyAdd == null)
        {
            _onEnergyAdd = _ => OpenEnergyWin();
            _onShop = _ => World.Current.Messages.Send(nameof(HomeEvent.SwitchSceneView), HomeViewType.GiftBox, delay: PopupManager.MessageDelay);
            ui.m_energy.m_addBtn.OnClick(_onEnergyAdd);
            ui.m_money.m_addBtn.OnClick(_onShop!);
            ui.m_gold.m_addBtn.OnClick(_onShop!);
        }
        if (p.m_energy < GameCfg.maxEnergy)
        {
            ui.m_energyRecover.Visible = true;
            // Pays for time away at once instead of waiting for the first tick. That may fill the
            // energy, so the cap is tested again before the loop is registered; the cancel keeps a
            // repeated StartNow from leaving two loops.
            RecoverEnergy();
            TimerUI.Cancel(_t);
            if (_ui != null && P!.m_energy < GameCfg.maxEnergy)
                _t = TimerUI.Register(1f, RecoverEnergy, isLooped: true, useRealTime: true);
        }
        else ui.m_energyRecover.Visible = false;
        // _onMoney doubles as the subscribed mark: FinishNow sets it back to null, and until then
        // a repeated StartNow does not subscribe twice.
        if (_onMoney == null)
        {
            var m = _world.Messages;
            _onMoney = _ => RefreshMoney();
            _onGold = _ => RefreshGold();
            _onEnergy = _ => RefreshEnergy();
            _onStone = _ => RefreshStone();
            m.AddListener(nameof(DataManagerEvent.RefreshMoney), _onMoney);
            m.AddListener(nameof(DataManagerEvent.RefreshGold), _onGold);
            m.AddListener(nameof(DataManagerEvent.RefreshEnergy), _onEnergy);
            m.AddListener(nameof(DataManagerEvent.RefreshEquipStone), _onStone);
            _onBackground = inBackground => { if (!inBackground) RefreshEnergy(); };
            _world.BackgroundChanged += _onBackground;
        }
    }

    public void HideStonePlayerMod() { if (_ui != null) _ui.m_stat.SelectedIndex = UI_NewHomeTop.StatPage.Plain; }
    public void ShowStone() { if (_ui != null) _ui.m_stat.SelectedIndex = UI_NewHomeTop.StatPage.Stone; }
    public void ShowPlayerModStat() { if (_ui != null) _ui.m_stat.SelectedIndex = UI_NewHomeTop.StatPage.PlayerMod; }

    private void OpenEnergyWin()
    {
        var m = PopupManager.Instance.CreateWin(typeof(UI_NewEnergyGet), true, typeof(NewEnergyGetWin), PopupAniType.Normal);
        m.win.Show();
    }

    /// <summary>The counter text: plain digits up to 9999, the short form above.</summary>
    public static string CounterText(long v) => v > 9999 ? UIutils.getPriceString(v, false) : HomeTexts.Num(v);

    /// <summary>
    /// A gain is counted up from the old value; an equal or lower value is written at once. The new
    /// value is remembered before the animation ends, so going from 100 to 150 to 180 gives fly-ins
    /// from 100 and from 150. The callback falls back to cur if the player data has gone.
    /// </summary>
    private void RefreshMoney()
    {
        if (_ui == null || P == null) return;
        long cur = P.m_money;
        if (_oldMoney == -1) _oldMoney = cur;
        if (_oldMoney < cur) FlyIn(UI_PrizeIcon.ResTypePage.Money, _ui.m_money, _ui.m_money.m_num, _ui.m_money.m_addNum, _oldMoney, () => P?.m_money ?? cur);
        else _ui.m_money.m_num.Text = CounterText(cur);
        _oldMoney = cur;
    }

    private void RefreshGold()
    {
        if (_ui == null || P == null) return;
        int cur = P.m_gold;
        if (_oldGold == -1) _oldGold = cur;
        if (_oldGold < cur) FlyIn(UI_PrizeIcon.ResTypePage.Gold, _ui.m_gold, _ui.m_gold.m_txt, _ui.m_gold.m_addNum, _oldGold, () => P?.m_gold ?? cur);
        else _ui.m_gold.m_txt.Text = CounterText(cur);
        _oldGold = cur;
    }

    private void RefreshStone()
    {
        if (_ui == null || P == null) return;
        int cur = P.m_equipStone;
        if (_oldStone == -1) _oldStone = cur;
        if (_oldStone < cur) FlyIn(UI_PrizeIcon.ResTypePage.Stone, _ui.m_stone, _ui.m_stone.m_num, _ui.m_stone.m_addNum, _oldStone, () => P?.m_equipStone ?? cur);
        else _ui.m_stone.m_num.Text = CounterText(cur);
        _oldStone = cur;
    }

    /// <summary>
    /// Shows a bar instead of a number, so FlyIn gets null for the text. At the cap it also hides
    /// the countdown and ends the refill loop, whichever change brought the energy there.
    /// </summary>
    private void RefreshEnergy()
    {
        if (_ui == null || P == null) return;
        int energy = P.m_energy;
        if (_oldEnergy == -1) _oldEnergy = energy;
        var bar = _ui.m_energy.m_bar;
        bar.Max = GameCfg.maxEnergy;
        bar.Min = 0;
        if (_oldEnergy < energy) FlyIn(UI_PrizeIcon.ResTypePage.Energy, _ui.m_energy, null, _ui.m_energy.m_addNum, _oldEnergy, () => P?.m_energy ?? energy);
        else bar.TweenValue(energy, 0.2f);
        if (energy >= GameCfg.maxEnergy)
        {
            _ui.m_energyRecover.Visible = false;
            TimerUI.Cancel(_t);
            _t = null;
        }
        _oldEnergy = energy;
    }

    /// <summary>One refill step: pays the finished periods, carries the unfinished one over, shows the countdown.</summary>
    public void RecoverEnergy()
    {
        var ui = _ui;
        var p = P;
        if (ui == null || p == null) return;
        long now = ZirkaMath.GetTimeStamp() / 1000;
        long r = p.m_energyRecoverAt;
        int d = GameCfg.recoverEnergyDuration, max = GameCfg.maxEnergy;
        // Seconds until the running period ends; zero or less means at least one whole period has
        // passed since r.
        long left = r + d - now;
        if (left <= 0 && p.m_energy < max)
        {
            int k = RefillPoints(now - r, d, p.m_energy, max);
            DataManager.Instance.updateEnergy(k);
            // The new period's start keeps the remainder: with 60-second periods and 130 seconds
            // gone, it is 10 seconds before now, so 50 seconds are left to wait.
            DataManager.Instance.UpdateEnergyRecoverAtNow((int)(now - (now - r) % d));
            var bar = ui.m_energy.m_bar;
            bar.Max = max;
            bar.Min = 0;
            bar.TweenValue(p.m_energy, 0.2f);
            // Marks the paid points as shown, so a later RefreshEnergy does not fly them in as a
            // new gain.
            _oldEnergy = p.m_energy;
            left = p.m_energyRecoverAt + d - now;
            if (p.m_energy >= max)
            {
                TimerUI.Cancel(_t);
                _t = null;
                ui.m_energyRecover.Visible = false;
            }
        }
        ui.m_energyRecover.Text = UIutils.timeNumToFormat(left);
    }

    /// <summary>
    /// Points for <paramref name="elapsed"/> seconds of <paramref name="duration"/>-second periods: the periods
    /// rounded to the nearest whole (halves to even), at least 1, no more than the room below the cap.
    /// </summary>
    public static int RefillPoints(long elapsed, int duration, int energy, int max)
    {
        // With 60-second periods, 100 seconds is 1.67 and gives 2, and 150 seconds is 2.5 and also
        // gives 2; at energy 29 of 30 either is cut to 1. RecoverEnergy calls this only below the
        // cap, which keeps the result at 1 or more.
        int k = (int)Math.Round((double)elapsed / duration, MidpointRounding.ToEven);
        if (k < 1) k = 1;
        if (energy + k > max) k = max - energy;
        return k;
    }

    /// <summary>
    /// The icon pops up, then moves to the counter while it shrinks and the number runs up. A null
    /// text means energy, whose bar is moved instead. The current callback is called late, so that
    /// changes made during the animation count.
    /// </summary>
    private void FlyIn(int page, UiComponent counter, UiTextField? text, UiTransition addNum, long from, Func<long> current)
    {
        var ui = _ui!;
        var icon = UI_PrizeIcon.CreateInstance();
        if (icon == null)
        {
            if (text != null) text.Text = CounterText(current());
            else ui.m_energy.m_bar.TweenValue(current(), 0.2f);
            return;
        }
        ui.AddChild(icon);
        var root = UiRoot.Of(GameObject.World);
        var centre = ui.RootToLocal(new System.Numerics.Vector2(root.Width / 2f, root.Height / 2f));
        icon.SetXY(centre.X - icon.Width / 2f, centre.Y - icon.Height / 2f);
        icon.m_resType.SelectedIndex = page;
        icon.Touchable = false;
        icon.m_popUp.Play(() =>
        {
            if (_ui == null || icon.IsDisposed) return;
            var tweens = GameObject.World.Tweens;
            float x0 = icon.X, y0 = icon.Y, x1 = counter.X, y1 = counter.Y;
            tweens.Float(0, 1, 0.3f, t => { if (!icon.IsDisposed) icon.SetXY(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t); }, icon).SetRealTime();
            tweens.Float(icon.ScaleX, 0, 0.3f, s => { if (!icon.IsDisposed) icon.SetScale(s, s); }, icon).SetRealTime();
            if (text != null)
            {
                long to = current();
                // Both ends are fixed when the count starts; the completion step reads the amount
                // again, so the number ends on the current value even if it changed within the
                // half second.
                tweens.Float(from, to, 0.5f, v => { if (_ui != null) text.Text = CounterText((long)v); }, text)
                    .SetRealTime()
                    .OnComplete(() => { if (_ui != null) text.Text = CounterText(current()); });
            }
            else ui.m_energy.m_bar.TweenValue(current(), 0.2f);
            addNum.Play();
        });
    }

    public override void FinishNow()
    {
        if (_world != null && _onMoney != null)
        {
            var m = _world.Messages;
            m.RemoveListener(nameof(DataManagerEvent.RefreshMoney), _onMoney);
            m.RemoveListener(nameof(DataManagerEvent.RefreshGold), _onGold!);
            m.RemoveListener(nameof(DataManagerEvent.RefreshEnergy), _onEnergy!);
            m.RemoveListener(nameof(DataManagerEvent.RefreshEquipStone), _onStone!);
            if (_onBackground != null) _world.BackgroundChanged -= _onBackground;
        }
        _onMoney = null;
        TimerUI.Cancel(_t);
        _t = null;
        _ui = null;
    }
}
