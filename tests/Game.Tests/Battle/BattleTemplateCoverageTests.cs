/*
 * Runs whole battles through FlowRun on the loaded configuration and checks which templates they
 * ask for. Battles() works out the cases of the boss-stage test from the configuration; each case
 * writes a saved run into the store, starts the battle from it and gathers log messages through a
 * sink while it steps the frames. The other two tests start at dungeon 1 and watch the field
 * through a callback until the pillar or the gate appears. All three read the battle through
 * shared singletons, so a run's player and store values are set before StartBattle.
 */
using Kelvor.Engine.Diagnostics;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.BattleFlow;

namespace Kelvor.Game.Tests.Battle;

/// <summary>
/// Headless battles on the shipped configuration that between them field every boss, every weapon kind and
/// every run power: nothing any of them makes during the fight may be missing from what the battle preloads;
/// and the finish templates (the pillar on the player, the prize gate) do what the stage's end asks of them.
/// </summary>
[Collection("BattleFlow")]
public sealed class BattleTemplateCoverageTests
{
    private static readonly OruGameData Config = GameConfigLoader.LoadResource().m_gameData!;

    /// <summary>One battle per run power, the bosses and weapon kinds taken round in turn: level, weapon id, power.</summary>
    public static IEnumerable<object[]> Battles()
    {
        // The first level found for a boss wins, and the sorted keys give the cases the same order
        // on each run.
        var bossLevels = new SortedDictionary<int, int>();
        // The scan ends at level 500 or at the first number without a level, so a gap in the
        // numbering hides the levels after it. The weapon loop below skips a gap instead.
        for (int i = 1; i <= 500 && Config.getBasicDungeon(i) is { } level; i++)
            if (level.bossId != 0 && !bossLevels.ContainsKey(level.bossId)) bossLevels[level.bossId] = i;
        var weapons = new SortedDictionary<int, int>();
        for (int id = 1; id <= Config.weapon.Count; id++)
            if (Config.getArm(id) is { } arm && !weapons.ContainsKey(arm.type)) weapons[arm.type] = id;
        var levels = bossLevels.Values.ToList();
        var ids = weapons.Values.ToList();
        var powers = Enum.GetValues<RogueLikeType>();
        // The longest of the three lists sets the number of cases and the shorter ones wrap: with
        // 5 boss levels, case 7 takes levels[2]. Each entry appears at least once, but not each
        // combination. An empty level or weapon list makes the modulo throw.
        for (int i = 0; i < Math.Max(powers.Length, Math.Max(levels.Count, ids.Count)); i++)
            yield return new object[] { levels[i % levels.Count], ids[i % ids.Count], powers[i % powers.Length] };
    }

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_boss_stage_asks_for_no_template_that_is_not_loaded(int levelIdx, int weaponId, RogueLikeType power)
    {
        var missing = new List<string>();
        void Sink(LogLevel l, string m)
        {
            // The match is on the message text, so this string and the wording of the log message
            // must change together, or the test passes without seeing anything.
            if (m.Contains("is not loaded", StringComparison.Ordinal)) lock (missing) missing.Add(m);
        }
        // Added before the run is built, so that setup is watched too. The run is disposed at the
        // end of the try block, before the finally removes the sink from the shared log.
        Log.AddSink(Sink);
        try
        {
            using var r = new FlowRun();
            var p = r.Player;
            p.m_guideStep = -1;
            p.m_curDungeon = p.m_maxDungeon = 1;
            var arm = Config.getArm(weaponId)!;
            p.m_curWeapon = WeaponFormulas.createWeaponVO2(DataManager.Instance.m_gameData!, weaponId, arm.type, 0, 0);
            // The flag and the stored record work together: the battle resumes at levelIdx with
            // the one power at level 1.
            GameManager.Instance.mIsUseSaveDungeon = true;
            r.Store.SetNow(SaveDungeonInfo.StorageKey,
                $"{{\"dungeonId\":{levelIdx},\"curDungeon\":1,\"dungeonLvl\":3,\"prizeMoney\":0,\"prizeExp\":0," +
                $"\"roguelikeInfo\":[{{\"idx\":{(int)power},\"lvl\":1}}],\"prizeEquip\":[]}}");
            r.StartBattle();
            // Proves that the saved run was taken up; otherwise another stage could be played and
            // pass for this one.
            Assert.Equal(levelIdx, GameManager.Instance.curStage!.dungeonInfo.basicDungeonIdx);
            r.Hold();
            // the entrance, then long enough for every sub-weapon and power to go off at least once
            for (int f = 0; f < 60 * 25 && r.Battle != null; f++)
            {
                // Refilled once every 60 frames, starting with frame 0, so that the player
                // outlasts the 1500 frames.
                if (f % 60 == 0 && BFManager.Instance.player is Kelvor.Game.Battle.Player.Player3D pl && pl.vo is { } vo) vo.hp = vo.maxHp;
                r.Step();
            }
            // An empty list of missing templates means little if no boss ever came.
            Assert.NotNull(BFManager.Instance._boss3D);
        }
        finally { Log.RemoveSink(Sink); }
        Assert.Empty(missing);
    }

    [Fact]
    public void The_finish_pillar_rises_on_the_player_and_a_death_after_it_still_offers_the_revive()
    {
        using var r = new FlowRun();
        var gm = GameManager.Instance;
        var p = r.Player;
        p.m_guideStep = -1;
        p.m_curDungeon = p.m_maxDungeon = 1;
        p.m_gold = 100;
        r.StartBattle();
        var chapter = gm.mDungeonInfoMap[1];
        Kelvor.Game.Battle.Field.Effect3D? pillar = null;
        Kelvor.Game.Battle.Player.Player3D? player = null;
        BattleRunTests.Play(r, () =>
        {
            player = BFManager.Instance.player as Kelvor.Game.Battle.Player.Player3D;
            var anchor = player?.Anchor;
            // The loop has no break, so the last active Effect3D under the anchor is taken; one
            // that is attached but switched off does not count.
            for (int i = 0; anchor != null && i < anchor.ChildCount; i++)
                if (anchor.GetChild(i).GetComponent<Kelvor.Game.Battle.Field.Effect3D>() is { } e && anchor.GetChild(i).ActiveInHierarchy) pillar = e;
            return pillar != null;
        }, 60 * 200);
        Assert.NotNull(pillar);
        float d = System.Numerics.Vector3.Distance(pillar!.Transform.Position, player!.position);
        Assert.True(d < 0.3f, $"the pillar stands {d:0.00} from the player");

        // A hit need not kill, so up to ten are tried. The loop asserts nothing itself; the wait
        // for the revive offer does.
        for (int i = 0; i < 10 && player.BeHit(1000000) != Kelvor.Game.Battle.Player.Player3D.HitOutcome.Died; i++) { }
        r.RunUntil(() => r.Battle?.IsReliveOpen == true, 120, "the revive offer");
    }

    [Fact]
    public void The_prize_gate_comes_from_the_item_pool_goes_back_there_and_sinks_when_the_choice_closes()
    {
        using var r = new FlowRun();
        var gm = GameManager.Instance;
        r.Player.m_guideStep = -1;
        r.Player.m_curDungeon = r.Player.m_maxDungeon = 1;
        r.StartBattle();
        var items = Kelvor.Game.Shell.PoolManager.Instance.Items;
        // Counted once the battle has started, as the baseline for one gate taken out and later
        // put back.
        int idle = items.Count("End");
        Kelvor.Game.Battle.Field.EndItem3D? gate = null;
        Kelvor.Engine.Animation.Animator? anim = null;
        string? state = null;
        BattleRunTests.Play(r, () =>
        {
            foreach (var it in Kelvor.Game.Battle.Field.MapItemManager.Instance.items)
                if (it is Kelvor.Game.Battle.Field.EndItem3D e) gate = e;
            if (gate != null && anim == null)
            {
                // The child path follows the gate model's hierarchy and must change with it. The
                // block runs once, on the first sight of the gate, because anim is set from then
                // on.
                anim = gate.GameObject.GetChild(1).GetChild(1).GetChild(0).GetComponent<Kelvor.Engine.Animation.Animator>();
                Assert.Equal(idle - 1, items.Count("End"));
            }
            // Remembered in state, because the gate must also have left the field before the
            // callback returns true.
            if (anim?.CurrentState == "Leave") state = "Leave";
            return state != null && !Kelvor.Game.Battle.Field.BFObject3D.OnField(gate);
        }, 60 * 300);
        Assert.NotNull(gate);
        Assert.NotNull(anim);
        Assert.Equal("Leave", state);
        Assert.Equal(idle, items.Count("End"));
        Assert.False(Kelvor.Game.Shell.PoolManager.Instance.Effects.HasKey("End"));
    }
}
