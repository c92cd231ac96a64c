using Kelvor.Engine.Async;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Data;

// Red points of the home tabs and the one entry for rewarded videos.
public sealed partial class DataManager
{
    public const string WaitingCloseMessage = "WAITING_CLOSE";

    /// <summary>3 when an owned item is new; 1 when a worn item can be upgraded now or an empty slot has an
    /// owned item for it; else 0.</summary>
    public int CheckRedPointStatForEquip()
    {
        var p = P;
        foreach (var kv in p.m_ownEquip)
            if (kv.Value.isNew) return 3;

        if (CanUpgradeWorn(p, p.m_equipHeadId) || CanUpgradeWorn(p, p.m_equipClothesId) || CanUpgradeWorn(p, p.m_equipPantsId)
            || CanUpgradeWorn(p, p.m_equipGlovesId) || CanUpgradeWorn(p, p.m_equipShoesId))
            return 1;

        if ((p.m_equipHeadId <= 0 && OwnsItemFor(p, 1)) || (p.m_equipClothesId <= 0 && OwnsItemFor(p, 2))
            || (p.m_equipPantsId <= 0 && OwnsItemFor(p, 3)) || (p.m_equipGlovesId <= 0 && OwnsItemFor(p, 4))
            || (p.m_equipShoesId <= 0 && OwnsItemFor(p, 5)))
            return 1;
        return 0;
    }

    private bool CanUpgradeWorn(DataPlayer p, int wornId)
    {
        if (wornId <= 0) return false;
        // a worn id that is not owned (or has no record) is skipped, never a crash
        if (!p.m_ownEquip.TryGetValue(wornId, out var item) || item.equipData == null) return false;
        if (item.lvl < MinItemLevel || item.lvl > MaxItemLevel) return false;
        int stone = CountCostStone(item.lvl);
        int money = CountCostMoney(item.lvl);
        return p.m_equipStone >= stone && p.m_money >= money && item.lvl < item.equipData.lvlLimit;
    }

    private static bool OwnsItemFor(DataPlayer p, int bodyPlace)
    {
        foreach (var kv in p.m_ownEquip)
            if (kv.Value.equipData != null && kv.Value.equipData.bodyPlace == bodyPlace) return true;
        return false;
    }

    /// <summary>1 while a model gained with a red point has not been looked at.</summary>
    public int CheckRedPointStatForPlayerMod() => mHasNewPlayerMod ? 1 : 0;

    /// <summary>
    /// Plays one rewarded video behind the waiting window: 0 reward earned, 1 closed early, 2 no video or a
    /// failed request. Logs "video" begin and then suc or fail; closes the waiting window with "WAITING_CLOSE".
    /// The window that asked pays its own prize. Never rejected.
    /// </summary>
    public Promise<int> shareAndAdPrize(ShareOrAdConfig type, string whichWay, Type? cls)
    {
        var result = new Promise<int>();
        _platform.LogEvent("video", new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["videostep"] = "begin",
            ["videotype"] = whichWay,
        });
        try
        {
            if (WaitingWindow != null) WaitingWindow.Show(cls);
            else Log.Warn("[record] no waiting window to show for the video " + whichWay);
        }
        catch (Exception e)
        {
            Log.Error("[record] the waiting window could not be shown", e);
        }

        Promise<int> video;
        try
        {
            video = _platform.CheckAndShowVideoAd();
        }
        catch (Exception e)
        {
            // the video request failed: close the waiting window and report no video, without an event
            Log.Error("[record] the video request failed", e);
            Send(WaitingCloseMessage);
            result.Resolve(2);
            return result;
        }

        video.Then(res =>
        {
            Send(WaitingCloseMessage);
            var props = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
            if (res == 0)
            {
                props["videostep"] = "suc";
                props["videotype"] = whichWay;
            }
            else
            {
                props["videostep"] = "fail";
                props["videotype"] = whichWay;
                props["reason"] = res == 1 ? "closeAD" : "noAD";
            }
            _platform.LogEvent("video", props);
            result.Resolve(res);
        });
        return result;
    }
}
