/*
 * Creates the enemies of a stage as their times come. SetUp stores the stage, makes the boss if
 * there is one and opens the first group; SpawnTick then advances the group clock and CreateDue
 * turns due entries into zombies through CreateZombie. A boss summon uses the same clock and list
 * position but runs SummonTick over its own groups and ends with a callback. Both loops share the
 * timer _t2, so starting one replaces the other. Whoever moves on to a later group sets
 * mDungeonGroupHead before calling InitZombieGroup.
 */
using System.Numerics;
using Kelvor.Engine.Core;
using Kelvor.Engine.Time;
using Kelvor.Game.Battle.Enemies;
using Kelvor.Game.Data;

namespace Kelvor.Game.Battle.Field;

/// <summary>
/// Creates a stage's enemies: a 0.1 s game-time loop advances the open group's clock and creates each zombie
/// whose time has come; a boss stage makes its boss instead, and the truck boss summons from a second file.
/// </summary>
public sealed class StageSpawner : IStageSpawner
{
    private static StageSpawner? _instance;
    public static StageSpawner Instance => _instance ??= new StageSpawner();
    public static void ResetForTests() => _instance = null;

    private ScheduledTimer? _t2;
    private ScheduledTimer? _restart;
    public int mDungeonGroupHead;
    public int mCurGroupZombieNum;
    /// <summary>
    /// Index of the next entry to create in the open list; the entries before it are already done.
    /// </summary>
    public int mGroupZombieHead;
    public float mZombieLoopTime;
    public const float mZombieLoopHz = 0.1f;
    public DungeonInfoVO? mBossGroup;
    /// <summary>
    /// Starts at −1 because BossStartCallZombie raises it before use, which makes the first summon
    /// take group 0.
    /// </summary>
    public int mBossGroupHead = -1;
    private Action? mBossCreateZombieCallBack;
    private StageVO? _stage;
    private readonly Action _tick;
    private readonly Action _summonTick;
    private readonly Action _restartLoop;

    /// <summary>Makes the boss of a boss stage; the default makes none.</summary>
    public IBossFactory BossFactory { get; set; } = NoBossFactory.Instance;

    /// <summary>Reads the summon file of the truck boss.</summary>
    public Func<DungeonInfoVO> LoadSummons { get; set; } = () => DungeonLoader.LoadDungeonInfo(99999, null);

    private StageSpawner()
    {
        _tick = SpawnTick;
        _summonTick = SummonTick;
        // Runs when a group's delay is over. If the field has stopped by then, no loop starts.
        _restartLoop = () =>
        {
            _restart = null;
            if (BFManager.Instance.isStop) return;
            _t2?.Cancel();
            _t2 = BattleTimers.StageLoop(mZombieLoopHz, _tick);
        };
    }

    public bool Spawning => _t2 is { IsDone: false };

    public void SetUp(StageVO stage, bool isRefreshNext)
    {
        // Timers of the stage before must not go on ticking against the new one.
        CancelTimers();
        _stage = stage;
        var level = stage.dungeonInfo.basicDungeon;
        int bossId = level?.bossId ?? 0;
        if (bossId == 0)
        {
            // Without isRefreshNext the group is opened but its clock stands still until
            // StartRefreshZombie starts the loop.
            if (isRefreshNext) _t2 = BattleTimers.StageLoop(mZombieLoopHz, _tick);
        }
        else
        {
            if (bossId == 2)
            {
                mBossGroupHead = -1;
                mBossGroup = LoadSummons();
            }
            BFManager.Instance._boss3D = BossFactory.CreateBoss(bossId, stage, BFManager.Instance.BattleField);
        }
        // Comes after the loop is started because it cancels that loop again when the stage has no
        // group to open.
        InitZombieGroup(0f);
    }

    private bool IsBossStage => (_stage?.dungeonInfo.basicDungeon?.bossId ?? 0) != 0;

    /// <summary>Opens group <see cref="mDungeonGroupHead"/>; a delay above 0.1 s pauses the loop that long.</summary>
    public void InitZombieGroup(float delay)
    {
        mGroupZombieHead = 0;
        mZombieLoopTime = 0f;
        var groups = _stage?.dungeonInfo.groupList;
        // Past the last group there is nothing left to create, so the loop ends here.
        if (groups == null || mDungeonGroupHead >= groups.Count)
        {
            CancelTimers();
            return;
        }
        // Adds to the count rather than replacing it: groups of 5 and 8 zombies give 13 once both
        // are opened.
        mCurGroupZombieNum += groups[mDungeonGroupHead].zombieList.Count;
        // A shorter delay leaves a running loop alone, and the new group goes on from clock 0 at
        // its next tick.
        if (delay > 0.1f)
        {
            CancelTimers();
            _restart = BattleTimers.StageOnce(delay, _restartLoop);
        }
    }

    public void StartRefreshZombie()
    {
        // The stage's own groups are not started this way in a boss stage, where _t2 belongs to
        // the summons.
        if (IsBossStage) return;
        CancelTimers();
        _t2 = BattleTimers.StageLoop(mZombieLoopHz, _tick);
    }

    /// <summary>
    /// Starts the next summon from clock 0. The callback runs once, after the last zombie of the
    /// group is created or at once if there are no groups.
    /// </summary>
    public void BossStartCallZombie(Action? callBack)
    {
        mGroupZombieHead = 0;
        mZombieLoopTime = 0f;
        mBossGroupHead++;
        mBossCreateZombieCallBack = callBack;
        CancelTimers();
        _t2 = BattleTimers.StageLoop(mZombieLoopHz, _summonTick);
    }

    private void SpawnTick()
    {
        var bf = BFManager.Instance;
        // The group clock stands still in these states, so zombies are held back rather than
        // created in a burst afterwards.
        if (bf.isStop || bf.mDungeonStat != DungeonStat.Normal) return;
        mZombieLoopTime += mZombieLoopHz;
        var groups = _stage?.dungeonInfo.groupList;
        if (groups == null || mDungeonGroupHead >= groups.Count) return;
        CreateDue(groups[mDungeonGroupHead].zombieList);
    }

    private void SummonTick()
    {
        var bf = BFManager.Instance;
        if (bf.isStop || bf.mDungeonStat != DungeonStat.Normal) return;
        mZombieLoopTime += mZombieLoopHz;
        var groups = mBossGroup?.groupList;
        if (groups == null || groups.Count == 0)
        {
            // nothing to summon: the summon is over at once
            SummonDone();
            return;
        }
        // Summons go round the groups: with 3 groups, the fourth summon has head 3 and takes group
        // 0 again.
        var list = groups[mBossGroupHead % groups.Count].zombieList;
        CreateDue(list);
        if (mGroupZombieHead >= list.Count && mBossCreateZombieCallBack != null) SummonDone();
    }

    private void SummonDone()
    {
        // Timer and callback are cleared before the call, so that a callback which starts another
        // summon does not have its new timer and callback wiped.
        _t2?.Cancel();
        _t2 = null;
        var cb = mBossCreateZombieCallBack;
        mBossCreateZombieCallBack = null;
        cb?.Invoke();
    }

    private void CreateDue(List<ZombieInfo> list)
    {
        // The loop below stops at the first entry not yet due, so an unsorted list would hold back
        // due zombies behind a later one.
        SortByRefreshAt(list);
        int i = mGroupZombieHead;
        // An entry due at 0.25 s is created on the third tick, when the clock reaches about 0.3 s.
        // Several due entries are created in the same tick.
        while (i < list.Count && list[i].refreshAt <= mZombieLoopTime)
        {
            CreateZombie(list[i], i);
            i++;
        }
        mGroupZombieHead = i;
    }

    /// <summary>Stable, so that zombies due together keep the order of the file.</summary>
    private static void SortByRefreshAt(List<ZombieInfo> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var v = list[i];
            int j = i - 1;
            // An entry already in place is skipped, so sorting an ordered list again on each tick
            // costs one comparison per entry.
            if (list[j].refreshAt <= v.refreshAt) continue;
            while (j >= 0 && list[j].refreshAt > v.refreshAt)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = v;
        }
    }

    /// <summary>
    /// Builds the zombie's values from its file entry and registers it, then adds its entrance if
    /// it has one. Returns null when the entry has no basic data or the registry gives no zombie;
    /// CreateDue moves past such an entry all the same.
    /// </summary>
    public Zombie3D? CreateZombie(ZombieInfo zombieData, int addId)
    {
        var basic = zombieData.basicZombie;
        if (basic == null) return null;
        var reg = ZombieManager.Instance;
        // The list index plus the clock in milliseconds: index 3 at 12.5 s gives 12503, or 12504
        // if a living zombie holds that id.
        int id = addId + (int)Math.Floor(World.Current.Clock.Time * 1000.0);
        // ids address messages to one zombie: one still alive is never given again
        while (reg.HasLiveId(id)) id++;
        float hard = _stage?.dungeonInfo.basicDungeon?.hardParam ?? 1f;
        // The fraction is cut off, not rounded: 1.5 × 33 × 1 = 49.5 gives 49. A stage without
        // basic data counts as hardness 1.
        int hp = (int)(zombieData.hpParam * basic.hp * hard);
        var vo = new ZombieVO
        {
            id = id,
            modelId = zombieData.modIdx,
            speed = basic.speed * zombieData.speedParam,
            maxHp = hp,
            hp = hp,
            zombieInfo = zombieData,
        };
        var atk = zombieData.atkAct;
        if (atk != null)
        {
            vo.tra = atk.bulletType;
            vo.bulletStyle = atk.bulletStyle;
            vo.bulletIsFollowPlayer = atk.isFollowPlayer;
        }
        var z = reg.AddZombie(vo, "Zombie" + basic.modIdx.ToString(System.Globalization.CultureInfo.InvariantCulture),
            new Vector3(zombieData.x, 0f, 0f), new Vector3(0f, 0f, 1f));
        if (z == null) return null;
        var open = zombieData.openAct;
        if (open == null) return z;
        // An unlisted entrance type gives no act, and the zombie is returned without isDoOpen set.
        OpenAct? act = (OpenType)open.idx switch
        {
            OpenType.Popup => new OpenPopUp(),
            OpenType.UpDown => new OpenUpDown(),
            OpenType.LeftIn => new OpenLeftIn(),
            OpenType.RightIn => new OpenRightIn(),
            _ => null,
        };
        if (act == null) return z;
        z.GameObject.AddComponent(act);
        act.InitParam(zombieData.x, zombieData.y);
        z.isDoOpen = true;
        return z;
    }

    private void CancelTimers()
    {
        _t2?.Cancel();
        _t2 = null;
        _restart?.Cancel();
        _restart = null;
    }

    /// <summary>
    /// Returns to the first group and forgets the stage, so SetUp has to run again before anything
    /// is created from stage groups.
    /// </summary>
    public void Clear()
    {
        CancelTimers();
        mGroupZombieHead = 0;
        mZombieLoopTime = 0f;
        mDungeonGroupHead = 0;
        mCurGroupZombieNum = 0;
        mBossCreateZombieCallBack = null;
        _stage = null;
    }
}
