using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Data;

/// <summary>The rules a level's zombies must keep for a stage to be fair and finishable, on small level files.</summary>
public sealed class LevelContentRulesTests
{
    private const string Walker = """{"basicZombieIdx":1,"x":0,"y":4,"openAct":{"idx":1},"moveActList":[{"idx":3,"endX":0,"endY":-2.6}]}""";

    private static List<string> Problems(string zombie)
    {
        var info = DungeonLoader.Parse("""{"groupList":[{"zombieList":[""" + zombie + "]}]}", 7);
        Assert.Null(info.loadError);
        var problems = new List<string>();
        LevelContentRules.Check(info, 7, problems);
        return problems;
    }

    [Theory]
    // walks down to just in front of the player and turns back: it never touches the player nor leaves
    [InlineData("""{"basicZombieIdx":1,"y":4,"openAct":{"idx":1},"moveActList":[{"idx":3,"endY":-1.6}]}""", "never come down to the player's line")]
    [InlineData("""{"basicZombieIdx":1,"y":4}""", "never come down to the player's line")]
    // a stop of 0.1 s or less lasts for good
    [InlineData("""{"basicZombieIdx":1,"y":4,"openAct":{"idx":1},"moveActList":[{"idx":8,"stopTime":0.1},{"idx":3,"endY":-2.6}]}""", "holds the zombie for good")]
    // a gun that no move fires
    [InlineData("""{"basicZombieIdx":5,"y":4,"openAct":{"idx":1},"atkAct":{"bulletType":1,"bulletStyle":1},"moveActList":[{"idx":8,"stopTime":2,"atkInterval":0.02},{"idx":3,"endY":-2.6}]}""", "no move with an attack interval")]
    // a rise does not count as coming down
    [InlineData("""{"basicZombieIdx":1,"y":4,"openAct":{"idx":0},"moveActList":[{"idx":9,"upMoveTime":1,"endY":-3}]}""", "never come down to the player's line")]
    public void A_faulty_zombie_entry_is_named(string zombie, string fault)
    {
        var problems = Problems(zombie);
        Assert.Single(problems);
        Assert.Contains(fault, problems[0]);
        Assert.Contains("level 7 group 0 zombie 0", problems[0]);
    }

    [Theory]
    [InlineData(Walker)]
    [InlineData("""{"basicZombieIdx":5,"y":4,"openAct":{"idx":1},"atkAct":{"bulletType":1,"bulletStyle":1},"moveActList":[{"idx":8,"stopTime":2,"atkInterval":2.5},{"idx":3,"endY":-2.2}]}""")]
    public void A_zombie_that_comes_down_and_fires_its_gun_passes(string zombie) => Assert.Empty(Problems(zombie));

    [Theory]
    [InlineData(new[] { 3, 2, 7, 4, 5, 7 }, true)]
    [InlineData(new[] { 7, 2 }, true)]
    [InlineData(new[] { 3, 2, 4, 5, 7 }, false)]
    [InlineData(new[] { 2, 4, 5, 3 }, false)]
    [InlineData(new[] { 7 }, false)]
    public void A_boss_list_with_actions_after_the_endless_ring_is_named(int[] actions, bool faulty) =>
        Assert.Equal(faulty, LevelContentRules.UnreachedBossActions(actions) != null);
}
