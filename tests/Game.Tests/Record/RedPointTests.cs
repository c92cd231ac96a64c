/*
 * Checks the state numbers behind the red points for equipment, player models and talents, and the
 * course of a video request from its begin event to the closing of the waiting window. The red
 * point tests load a record, set the player's fields directly and ask DataManager for the state.
 * The video tests control the platform's answer and follow the events, the result given to the
 * caller and the delayed close message.
 */
using Kelvor.Tests.Support;
using Kelvor.Engine.Async;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Record;

public sealed class RedPointTests
{
    /// <summary>
    /// Keeps each class it is asked to show, null included, so a test can check the request without
    /// any real window.
    /// </summary>
    private sealed class WaitingWindow : IRecordWaitingWindow
    {
        public List<Type?> Shown { get; } = new();
        public void Show(Type? cls) => Shown.Add(cls);
    }

    private sealed class UiWaiting { }

    // fixture equipment: id n has body place (n − 1) % 5 + 1 and level limit 10; id 1 head, 2 clothes, 3 pants, 4 gloves, 5 shoes
    public static TheoryData<string, string, int, int, long, int> EquipCases => new()
    {
        // case, owned [[id, lvl, new]], worn head..shoes, stones, coins, state
        { "nothing owned, nothing worn", "", 0, 0, 0L, 0 },
        { "a new item wins over all", "1:3:new,2:1", 11111, 1000, 1_000_000L, 3 },
        { "an empty slot with an item for it", "1:1", 0, 0, 0L, 1 },
        { "worn item affordable", "1:3,2:10,3:10,4:10,5:10", 12345, 4, 600L, 1 },
        { "worn item one stone short", "1:3,2:10,3:10,4:10,5:10", 12345, 3, 600L, 0 },
        { "worn item one coin short", "1:3,2:10,3:10,4:10,5:10", 12345, 4, 599L, 0 },
        { "worn item at its limit", "1:10,2:10,3:10,4:10,5:10", 12345, 1000, 1_000_000L, 0 },
        { "empty slot, owned item of another place", "2:1,3:1,4:1,5:1", 2345, 0, 0L, 0 },
        { "worn id that is not owned", "2:1,3:1,4:1,5:1", 62345, 1000, 1_000_000L, 1 },
        { "worn id not owned, nothing else", "1:10", 60000, 0, 0L, 0 },
    };

    /// <summary>
    /// State 3 means a new item, 1 an empty slot that can be filled or a worn item that can be
    /// upgraded, 0 neither. Item 1 at level 3 needs 4 stones and 600 coins; its companions are at
    /// their limit of 10, so 3 stones or 599 coins give 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(EquipCases))]
    public void Equipment_red_point_priority(string name, string owned, int worn, int stones, long coins, int state)
    {
        var f = new RecordFixture();
        var p = f.Load();
        foreach (var part in owned.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var bits = part.Split(':');
            int id = int.Parse(bits[0], System.Globalization.CultureInfo.InvariantCulture);
            // Items are put straight into the collection after Load, so their configuration has to
            // be attached here by hand.
            p.m_ownEquip[id] = new EquipVO { id = id, lvl = int.Parse(bits[1], System.Globalization.CultureInfo.InvariantCulture), equipData = f.Data.m_gameData!.getEquip(id), isNew = bits.Length > 2 };
        }
        // worn: five digits head..shoes, digit = equipment id (0 empty, 6 = an id that is not owned)
        string digits = worn.ToString("D5", System.Globalization.CultureInfo.InvariantCulture);
        // 62345 wears id 66 on the head, while 2345 is padded to 02345 and leaves the head empty.
        int Slot(int i) => digits[i] == '6' ? 66 : digits[i] - '0';
        (p.m_equipHeadId, p.m_equipClothesId, p.m_equipPantsId, p.m_equipGlovesId, p.m_equipShoesId) = (Slot(0), Slot(1), Slot(2), Slot(3), Slot(4));
        p.m_equipStone = stones;
        p.m_money = coins;
        Assert.True(name.Length > 0);
        Assert.Equal(state, f.Data.CheckRedPointStatForEquip());
    }

    /// <summary>
    /// Tests the price from both sides: 599 coins give 0 and 600 give 2.
    /// </summary>
    [Fact]
    public void Model_and_talent_red_points()
    {
        var f = new RecordFixture();
        var p = f.Load();
        Assert.Equal(0, f.Data.CheckRedPointStatForPlayerMod());
        f.Data.AddOwnerMod(2, true);
        Assert.Equal(1, f.Data.CheckRedPointStatForPlayerMod());
        p.m_money = 599;
        Assert.Equal(0, f.Data.CheckPlayerPropEnough());
        p.m_money = 600;
        Assert.Equal(2, f.Data.CheckPlayerPropEnough());
    }

    /// <summary>
    /// The platform's code reaches the caller unchanged and also selects the outcome event: 0 is
    /// success, 1 a closed video, 2 no video.
    /// </summary>
    [Theory]
    [InlineData(0, "video{videostep=suc,videotype=freebox}")]
    [InlineData(1, "video{videostep=fail,videotype=freebox,reason=closeAD}")]
    [InlineData(2, "video{videostep=fail,videotype=freebox,reason=noAD}")]
    public void A_video_logs_begin_then_its_outcome_and_closes_the_waiting_window(int code, string outcome)
    {
        var f = new RecordFixture();
        f.Load();
        var window = new WaitingWindow();
        f.Data.WaitingWindow = window;
        var video = new Promise<int>();
        // A pending promise lets the test decide when the video ends.
        f.Platform.Video = () => video;
        var closes = f.Listen(DataManager.WaitingCloseMessage);

        int? result = null;
        f.Data.shareAndAdPrize(ShareOrAdConfig.AD, "freebox", typeof(UiWaiting)).Then(r => result = r);
        Assert.Equal(new Type?[] { typeof(UiWaiting) }, window.Shown);
        Assert.Equal(new[] { "video{videostep=begin,videotype=freebox}" }, f.Platform.Events.ConvertAll(e => e.Describe()));
        f.Frames(5);
        Assert.Null(result);
        Assert.Empty(closes);

        video.Resolve(code);
        Assert.Equal(code, result);
        Assert.Equal(new[] { "video{videostep=begin,videotype=freebox}", outcome }, f.Platform.Events.ConvertAll(e => e.Describe()));
        // The close message is delayed: still missing at 19 ms, sent by 21 ms.
        f.Frames(1, 0.019f);
        Assert.Empty(closes);
        f.Frames(1, 0.002f);
        Assert.Single(closes);
    }

    /// <summary>
    /// A request that throws must still resolve, with 2, and close the window, or the caller would
    /// wait forever.
    /// </summary>
    [Fact]
    [ExpectErrors("video service down")]
    public void A_failed_video_request_closes_the_window_and_gives_2_without_an_outcome_event()
    {
        var f = new RecordFixture();
        f.Load();
        f.Platform.VideoThrows = true;
        var closes = f.Listen(DataManager.WaitingCloseMessage);
        var promise = f.Data.shareAndAdPrize(ShareOrAdConfig.AD, "revival", null);
        Assert.True(promise.IsResolved);
        Assert.Equal(2, promise.Value);
        Assert.Equal(new[] { "video{videostep=begin,videotype=revival}" }, f.Platform.Events.ConvertAll(e => e.Describe()));
        f.Frames(3);
        Assert.Single(closes);
    }
}
