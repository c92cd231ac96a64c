using Kelvor.Tests.Support;
using System.Text.Json.Nodes;
using Kelvor.Engine.Core;
using Kelvor.Engine.Resources;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.Platform;
using Kelvor.Game.Tests.Record;

namespace Kelvor.Game.Tests.Net;

/// <summary>
/// A hostile or broken login reply over real HTTP, applied to a real save: the next start must load the local
/// record unchanged, or with exactly the members that were in their domain applied.
/// </summary>
public sealed class HostileLoginTests : IDisposable
{
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(20);

    private readonly TempFolder _dir = new();
    private readonly LoopbackGameServer _server = new();
    private readonly World _world;
    private readonly NetWorkManager _net;

    public HostileLoginTests()
    {
        ResourceLoader.SetRoot(null);
        _world = World.Create(5);
        _world.Clock.SetUtcNow(1_750_000_000_000L);
        _net = new NetWorkManager { BaseAddress = () => _server.BaseAddress, DeviceId = () => "device-hostile" };
    }

    public void Dispose()
    {
        _server.Dispose();
        _dir.Dispose();
    }

    /// <summary>The local record before the login: guide still running, so a reply may restore it.</summary>
    private static readonly (StorageKeyE Key, string Value)[] Local =
    {
        (StorageKeyE.GUIDE_STEP, "2"), (StorageKeyE.PLAYER_UID, "55"), (StorageKeyE.PLAYER_MONEY, "500"),
        (StorageKeyE.PLAYER_ENERGY, "12"), (StorageKeyE.PLAYER_LVL, "3"), (StorageKeyE.PLAYER_MAX_DUNGEON, "2"),
        (StorageKeyE.PLAYER_GOLD, "40"), (StorageKeyE.PLAYER_OWN_EQUIP, "[[7,2]]"), (StorageKeyE.PLAYER_EQUIP_CLOTHES, "7"),
        (StorageKeyE.PLAYER_SIGN_TIMES, "3"), (StorageKeyE.PLAYER_GOLD_BOX_NUM, "1"), (StorageKeyE.PLAYER_ENERGY_RECOVER_AT, "1700000000"),
        (StorageKeyE.PLAYER_IDENTIFY_EQUIP_NUM, "[0,1,0,0,0]"), (StorageKeyE.PLAYER_OWNER_MOD, "[1]"), (StorageKeyE.PLAYER_USE_SKILL_NUM, "2"),
    };

    private DataManager Manager(IKeyValueStore store)
    {
        var dm = new DataManager(new StorePlatform(store), () => _world.Clock.UtcNowMs, new RandomSource(3), _world.Messages)
        {
            m_gameData = RecordFixture.MakeConfig(),
            m_gameConfig = new OruGameConfig { initGrenadeNum = 3 },
        };
        for (int step = 1; step <= 4; step++) dm.m_guideConfg[step] = new GuideVO { step = step, nextStep = step < 4 ? step + 1 : -1 };
        dm.parseStoragePlayer();
        return dm;
    }

    // the exchange runs on the thread pool; these block the test thread, which stays the game's main thread
    private void WaitRequest() => Assert.True(_server.WaitForRequests().Wait(Guard), "no request arrived");
    private void WaitExchange(string name) => Assert.True(_net.LastExchange.Wait(Guard), name + ": the exchange did not end");

    private static JsonObject Upload(DataManager dm) => JsonNode.Parse(RecordJson.Serialize(dm.CreateAllPlayerSaveData()))!.AsObject();

    /// <summary>name, the reply's player object (or a server behaviour), the upload members it may change.</summary>
    public static TheoryData<string, string, string> Replies => new()
    {
        { "no members", "{}", "{}" },
        { "one member", "{\"money\":900}", "{\"money\":900}" },
        { "money at zero", "{\"money\":0}", "{\"money\":0}" },
        { "money at its cap", "{\"money\":999999999999}", "{\"money\":999999999999}" },
        { "money past its cap", "{\"money\":1000000000000}", "{}" },
        { "money at the type's top", "{\"money\":9223372036854775807}", "{}" },
        { "money below zero", "{\"money\":-1}", "{}" },
        { "money at the type's bottom", "{\"money\":-9223372036854775808}", "{}" },
        { "money past the type", "{\"money\":9223372036854775808}", "{}" },
        { "first chapter", "{\"maxDungeon\":1}", "{\"maxDungeon\":1}" },
        { "past the last chapter by one", "{\"maxDungeon\":16}", "{\"maxDungeon\":16}" },
        { "chapter 0", "{\"maxDungeon\":0}", "{}" },
        { "chapter 17", "{\"maxDungeon\":17}", "{}" },
        { "chapter at the type's top", "{\"maxDungeon\":2147483647}", "{}" },
        { "player level 1 and top", "{\"playerLvl\":500,\"hpLvl\":500}", "{\"playerLvl\":500,\"hpLvl\":500}" },
        { "player level 0", "{\"playerLvl\":0}", "{}" },
        { "player level -5", "{\"playerLvl\":-5}", "{}" },
        { "player level past the top", "{\"playerLvl\":501,\"atkLvl\":-1}", "{}" },
        { "energy and gems at their edges", "{\"energy\":0,\"gold\":999999999}", "{\"energy\":0,\"gold\":999999999}" },
        { "energy and gems past their caps", "{\"energy\":100000,\"gold\":2147483647,\"equipStone\":1000000000,\"playerExp\":2147483647}", "{}" },
        { "counts past their caps", "{\"goldBoxNum\":1000000,\"signTimes\":2147483647,\"identifyEquipNum\":\"[0,2147483647,0,0,0]\"}", "{}" },
        { "energy -100", "{\"energy\":-100}", "{}" },
        { "energy past the type", "{\"energy\":2147483648}", "{}" },
        { "guide over", "{\"guideStep\":-1}", "{\"guideStep\":-1}" },
        { "last guide step", "{\"guideStep\":4}", "{\"guideStep\":4}" },
        { "guide step -3", "{\"guideStep\":-3}", "{}" },
        { "guide step 0 and 5", "{\"guideStep\":0,\"money\":1}", "{\"money\":1}" },
        { "talent counters out of range", "{\"useSkillNum\":0,\"nextLvlUpSkill\":8}", "{}" },
        { "talent counters at the edges", "{\"useSkillNum\":1,\"nextLvlUpSkill\":7}", "{\"playerUseSkillNum\":1,\"nextLvlupSkill\":7}" },
        { "negative counts", "{\"goldBoxNum\":-1,\"signTimes\":-2,\"payPrice\":-1,\"identifyEquipNum\":\"[1,-1,0,0,0]\"}", "{}" },
        { "negative times", "{\"energyRecoverAt\":-1,\"lowBoxOpenAt\":-5,\"signAt\":-1,\"goldBoxRefreshAt\":-9223372036854775808}", "{}" },
        { "counts and times at zero", "{\"goldBoxNum\":0,\"signAt\":0,\"identifyEquipNum\":\"[2,0,0,0,1]\"}", "{\"goldBoxNum\":0,\"signAt\":0,\"identifyEquipNum\":\"[2,0,0,0,1]\"}" },
        { "wrong types", "{\"money\":\"5\",\"energy\":1.5,\"gold\":{},\"ownEquip\":[[7,1]],\"ownerMod\":3,\"playerLvl\":null,\"maxDungeon\":true}", "{}" },
        { "texts that are not their JSON", "{\"ownEquip\":\"[[8,\",\"ownerMod\":\"{}\",\"identifyGridInfo\":\"[1]x\"}", "{}" },
        { "lone surrogates", "{\"openId\":\"\\ud800x\",\"ownEquip\":\"\\udc00[[8,1]]\",\"money\":900}", "{\"money\":900}" },
        { "duplicate members", "{\"money\":1,\"money\":2,\"gold\":5}", "{\"gold\":5}" },
        { "a reply over the limit", "huge", "{}" },
        { "a reply past the time-out", "slow", "{}" },
        { "a redirect", "redirect", "{}" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    [ExpectErrors("[record] reply")]
    public void The_next_start_loads_the_local_record_or_exactly_the_valid_members(string name, string reply, string applied)
    {
        using (var seed = new SqliteKeyValueStore(_dir.Path))
        {
            var values = new List<KeyValuePair<string, string>>();
            foreach (var (key, value) in Local) values.Add(new(key.Key(), value));
            seed.SetMany(values, now: true);
        }
        var store = new SqliteKeyValueStore(_dir.Path);
        var dm = Manager(store);
        var expected = Upload(dm);
        foreach (var kv in JsonNode.Parse(applied)!.AsObject()) expected[kv.Key] = kv.Value!.DeepClone();

        switch (reply)
        {
            case "huge": _server.Login = LoginAnswer.Huge; break;
            case "slow": _server.Login = LoginAnswer.Slow; break;
            case "redirect": _server.Login = LoginAnswer.Redirect; break;
            default: _server.FullReplyBody = "{\"code\":0,\"data\":" + reply + "}"; break;
        }
        var promise = _net.Login();
        if (reply == "slow")
        {
            WaitRequest();
            for (int i = 0; i < 51; i++) _world.Step(0.1f);
            _server.ReleaseSlow();
        }
        WaitExchange(name);
        _world.Step(0.016f);
        Assert.True(promise.IsResolved);

        var outcome = LoginOutcome.Read(promise.Value);
        if (outcome.Result == LoginResult.Accepted) dm.ParseNetWorkPlayer(outcome.Data);
        // the upload at quit still works: nothing in the record is left unwritable
        Assert.Equal(Upload(dm).ToJsonString(), expected.ToJsonString());
        store.Dispose();

        using var again = new SqliteKeyValueStore(_dir.Path);
        var reloaded = Manager(again);
        Assert.Equal(expected.ToJsonString(), Upload(reloaded).ToJsonString());
        Assert.Equal(55, reloaded.m_dataPlayer!.m_playerUid);
    }

    [Fact]
    [ExpectErrors("simulated failure", "not stored")]
    public void A_write_that_fails_in_the_middle_of_a_reply_leaves_the_old_record()
    {
        using (var seed = new SqliteKeyValueStore(_dir.Path))
        {
            var values = new List<KeyValuePair<string, string>>();
            foreach (var (key, value) in Local) values.Add(new(key.Key(), value));
            seed.SetMany(values, now: true);
        }
        int rows = 0;
        // the tenth row of any write fails, as a disk that fills up part way does
        var store = new SqliteKeyValueStore(_dir.Path, stage => stage == "row" && ++rows % 10 == 0 ? 13 : 0);
        var dm = Manager(store);
        var before = Upload(dm).ToJsonString();

        using (var doc = System.Text.Json.JsonDocument.Parse(
            "{\"id\":9,\"playerUid\":66,\"money\":7000,\"maxDungeon\":5,\"playerLvl\":8,\"playerExp\":40,\"energy\":30,\"gold\":99," +
            "\"equipStone\":4,\"identifyGrid\":3,\"signTimes\":6,\"ownEquip\":\"[[7,5],[12,1]]\",\"ownerMod\":\"[1,2]\",\"guideStep\":-1}"))
            dm.ParseNetWorkPlayer(doc.RootElement);
        Assert.True(store.IsWriteFailing);
        Assert.Equal(7000L, dm.m_dataPlayer!.m_money); // the run goes on with the reply in memory
        store.Dispose(); // the retry on the way out fails as well

        using var again = new SqliteKeyValueStore(_dir.Path);
        var reloaded = Manager(again);
        Assert.Equal(before, Upload(reloaded).ToJsonString());
        Assert.Equal(55, reloaded.m_dataPlayer!.m_playerUid);
    }
}
