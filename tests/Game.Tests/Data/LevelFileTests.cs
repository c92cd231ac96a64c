/*
 * Checks that a chapter is examined before it is entered and that one bad level file blocks it.
 * The tests swap DungeonLoader.ReadText, a static hook, for a function that returns made-up text
 * for one level, then ask ChapterProblem or press the start button on the home screen. Another
 * test runs the same check over the shipped chapters with the real files.
 */
using System.Text;
using Kelvor.Engine.Resources;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.Home;
using Kelvor.Game.UI.Home;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Data;

/// <summary>A chapter whose level files cannot be played is refused before a battle costs energy.</summary>
[Collection("LevelFiles")]
public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes the class for each test case, so the real reader is back before
    /// the next case starts. Without this, the made-up levels would leak into other tests through
    /// the static hook.
    /// </summary>
    public void Dispose() => DungeonLoader.ReadText = ResourceLoader.LoadText;

    /// <summary>
    /// Each argument is the number of zombies in one group: Level(3, 2) builds two groups, with
    /// refreshAt 0, 1, 2 in the first and 0, 1 in the second.
    /// </summary>
    private static string Level(params int[] groups)
    {
        var sb = new StringBuilder("{\"groupList\":[");
        for (int g = 0; g < groups.Length; g++)
        {
            sb.Append(g == 0 ? "" : ",").Append("{\"zombieList\":[");
            for (int z = 0; z < groups[g]; z++) sb.Append(z == 0 ? "" : ",").Append("{\"basicZombieIdx\":1,\"refreshAt\":").Append(z).Append('}');
            sb.Append("]}");
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>
    /// The cap cases sit right at the edge. 100 zombies in a group and 500 in a level pass. The
    /// case with 501 spreads them over six groups that each keep the group cap, so only the level
    /// cap can object.
    /// </summary>
    public static TheoryData<string, string?, string?> Files => new()
    {
        { "missing", null, "is missing" },
        { "broken", "{\"groupList\":[{\"zombieList\":[", "cannot be read" },
        { "empty", "", "file is empty" },
        { "a boss stage without groups", "{\"groupList\":[]}", null },
        { "a group past its cap", Level(3, DungeonLoader.MaxZombiesPerGroup + 1), "group 1 holds 101 zombies, over the cap of 100" },
        { "a level past its cap", Level(100, 100, 100, 100, 100, 1), "holds 501 zombies, over the cap of 500" },
        { "at both caps", Level(100, 100, 100, 100, 100), null },
        { "a small level", Level(3, 2), null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    [ExpectErrors("level ")]
    public void A_chapter_with_one_bad_level_file_names_it(string name, string? text, string? problem)
    {
        // Of the levels 10 to 14 only 12 gets the text under test; the others hold four zombies
        // each. The answer must therefore name level 12, which shows that the check goes past the
        // first file.
        DungeonLoader.ReadText = path => path == DungeonLoader.ResourcePath(12) ? text : Level(4);
        string? found = DungeonLoader.ChapterProblem(10, 14, data: null);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found ?? "(none: " + name + ")");
        if (problem != null) Assert.StartsWith("level 12", found);
    }

    [Fact]
    public void Every_shipped_chapter_can_be_played()
    {
        var data = GameConfigLoader.LoadResource();
        Assert.True(data.Ok);
        var chapters = StartupRules.InitDungeonInfo(data.m_gameData!, GameCfg.maxDungeonId);
        Assert.NotEmpty(chapters);
        foreach (var (n, c) in chapters) Assert.True(DungeonLoader.ChapterProblem(c.minLvl, c.maxLvl, data.m_gameData) is not { } bad, "chapter " + n + ": " + DungeonLoader.ChapterProblem(c.minLvl, c.maxLvl, data.m_gameData));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"groupList\":[")]
    [ExpectErrors("level ", "battle not started")]
    public void Start_on_a_chapter_with_a_bad_level_file_spends_no_energy_and_says_so(string? text)
    {
        using var r = new HomeSceneRun();
        r.AllOpen();
        r.P.m_energy = 20;
        r.Open();
        // The chapter's first level is known only after the home screen has been opened, so the
        // hook is set after that. The bad file is the fourth level of the chapter, since the start
        // must be refused even when its first level is fine.
        int first = GameManager.Instance.mDungeonInfoMap[r.P.m_curDungeon].minLvl;
        DungeonLoader.ReadText = path => path == DungeonLoader.ResourcePath(first + 3) ? text : ResourceLoader.LoadText(path);
        var page = r.Page<HomeWin>();
        using var log = new Kelvor.Game.Tests.Platform.LogCapture();
        r.F.Tap(page.Ui!.m_startBtn);
        // One second of frames gives the tap time to take effect, so that the unchanged energy and
        // the missing StartBattle mean a refusal and not a start still pending.
        r.F.Step(1.0);
        Assert.Equal(20, r.P.m_energy);
        Assert.DoesNotContain("StartBattle", r.Seen);
        Assert.Equal(0, r.BattleOpened);
        Assert.Contains(log.Errors, e => e.Contains("battle not started, no energy spent: level " + (first + 3), StringComparison.Ordinal));
    }
}
