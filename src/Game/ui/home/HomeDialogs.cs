using home;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.UI;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;

namespace Kelvor.Game.UI.Home;

/// <summary>Opening the shared home windows, and the rewarded-video offer every home window makes the same way.</summary>
public static class HomeDialogs
{
    public const string WaitingErrorText = "share or ad err";

    /// <summary>The message window with <paramref name="txt"/>.</summary>
    public static NewHomePopUpTips ShowTips(string txt)
    {
        var m = PopupManager.Instance.CreateWin(typeof(UI_NewHomePopUpTips), true, typeof(NewHomePopUpTips), PopupAniType.Normal);
        var s = (NewHomePopUpTips)m.component;
        s.RefreshTips(txt);
        m.win.Show();
        return s;
    }

    /// <summary>The not-enough window: <paramref name="need"/> of <paramref name="res"/> asked, <paramref name="have"/> owned.</summary>
    public static NewNotEoughRes ShowNotEnough(int need, int have, ResourceType res)
    {
        var m = PopupManager.Instance.CreateWin(typeof(UI_NewNotEoughRes), true, typeof(NewNotEoughRes), PopupAniType.Normal);
        var s = (NewNotEoughRes)m.component;
        s.SetNum(need, have, res);
        m.win.Show();
        return s;
    }

    /// <summary>The prize window for resources already granted: one row per (kind, amount).</summary>
    public static NewGetPrize ShowPrize(bool closeAllPop, params (ResourceType res, int num)[] rows)
    {
        var m = PopupManager.Instance.CreateWin(typeof(UI_NewGetPrize), true, typeof(NewGetPrize), PopupAniType.Normal);
        var s = (NewGetPrize)m.component;
        s.closeAllPop = closeAllPop;
        foreach (var (res, num) in rows) s.AddRes(res, num);
        m.win.Show();
        return s;
    }

    /// <summary>
    /// Plays a rewarded video for <paramref name="button"/>'s offer: the button is disabled meanwhile; 0 runs
    /// <paramref name="onReward"/>, 1 and 2 show their message, a failed request shows the error message.
    /// Nothing runs when the asking window has gone in between.
    /// </summary>
    public static void AskVideo(UiObject button, string tag, Func<bool> windowAlive, Action onReward)
    {
        button.Enabled = false;
        Kelvor.Engine.Async.Promise<int> p;
        try
        {
            p = DataManager.Instance.shareAndAdPrize(ShareOrAdConfig.AD, tag, typeof(UI_Waiting));
        }
        catch (Exception e)
        {
            Log.Error("the rewarded video could not be asked for", e);
            if (!button.IsDisposed) button.Enabled = true;
            ShowTips(WaitingErrorText);
            return;
        }
        p.Then(r =>
        {
            if (!button.IsDisposed) button.Enabled = true;
            if (!windowAlive()) return;
            switch (r)
            {
                case 0: onReward(); break;
                case 1: ShowTips(HomeTexts.Txt("STR_ad_1")); break;
                case 2: ShowTips(HomeTexts.Txt("STR_ad_2")); break;
                default: ShowTips(""); break;
            }
        });
    }

    /// <summary>Logs a gem spend.</summary>
    public static void LogGemsCost(string costType, int amount) =>
        DataManager.Instance.Platform.LogEvent("GemsCost", new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["CostType"] = costType,
            ["CostAmount"] = amount,
        });
}
