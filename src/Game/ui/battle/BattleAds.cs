/*
 * Connects the battle windows to rewarded videos, small dialogs and event reporting. Ask requests
 * a video and passes a result code to its callback; a caller can hand a miss to ShowMissed, which
 * picks the text and opens the tips dialog through ShowTips. The reporting helpers forward to the
 * platform and keep no state.
 */
using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using battle;

namespace Kelvor.Game.UI.Battle;

/// <summary>The rewarded extras of the battle windows and the small dialogs they open on a miss.</summary>
public static class BattleAds
{
    /// <summary>Asks for a video; <paramref name="done"/> gets 0 (earned), 1 (closed early) or 2 (none), or -1 on an error.</summary>
    public static void Ask(string way, Action<int> done)
    {
        // Two handlers cover two moments: the outer one catches a request that throws at once, the
        // inner one a callback that throws on the result. In the inner case done runs a second
        // time: if done(0) throws, the error is logged and done(-1) follows, so callbacks must
        // cope with both calls.
        try
        {
            DataManager.Instance.shareAndAdPrize(ShareOrAdConfig.AD, way, typeof(UI_BattleWaiting)).Then(r =>
            {
                try { done(r); }
                catch (Exception e)
                {
                    Log.Error("handling the video result of " + way + " failed", e);
                    done(-1);
                }
            });
        }
        catch (Exception e)
        {
            Log.Error("the video " + way + " could not be asked for", e);
            done(-1);
        }
    }

    /// <summary>The tips dialog for a missed video: "STR_ad_1" closed early, "STR_ad_2" none, else the error text.</summary>
    public static ZirkaWin ShowMissed(int result) =>
        ShowTips(result switch { 1 => BattleTexts.Txt("STR_ad_1"), 2 => BattleTexts.Txt("STR_ad_2"), -1 => "share or ad err", _ => "" });

    /// <summary>
    /// Returns the window so that the caller can listen for its "OK" and "CANCEL" events.
    /// </summary>
    public static ZirkaWin ShowTips(string text)
    {
        var m = PopupManager.Instance.CreateWin(typeof(UI_NewBattlePopUpTips), true, typeof(NewBattlePopUpTips), PopupAniType.Normal);
        ((NewBattlePopUpTips)m.component).RefreshTips(text);
        // Shown only after RefreshTips, so the dialog never appears without its text.
        m.win.Show();
        return m.win;
    }

    public static void ShowNotEnough(int need, int cur, ResourceType res)
    {
        var m = PopupManager.Instance.CreateWin(typeof(UI_NewBattleNotEoughRes), true, typeof(NewBattleNotEoughRes), PopupAniType.Normal);
        ((NewBattleNotEoughRes)m.component).SetNum(need, cur, res);
        m.win.Show();
    }

    public static void LogEvent(string name, OrderedDictionary<string, object?> props) =>
        DataManager.Instance.Platform.LogEvent(name, props);

    public static void UserSet(string key, object value) =>
        DataManager.Instance.Platform.TaUserSet(new OrderedDictionary<string, object?>(StringComparer.Ordinal) { [key] = value });

    /// <summary>
    /// The property names are sent exactly as spelled here, step before status.
    /// </summary>
    public static void Guide(int step, string status) =>
        LogEvent("guide", new OrderedDictionary<string, object?>(StringComparer.Ordinal) { ["guidstep"] = step, ["guidstatus"] = status });

    public static void AppEvent(string name)
    {
        // A failure ends as a warning, so a lost app event can't interrupt the caller; LogEvent
        // and UserSet let exceptions through.
        try { PlatformManager.Instance.platForm.Services.Social.LogAppEvent(name); }
        catch (Exception e) { Log.Warn("app event " + name + " not sent: " + e.Message); }
    }
}
