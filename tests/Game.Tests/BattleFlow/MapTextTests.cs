/*
 * Starts a battle at guide step 1, waits for the world text to appear and compares what it shows
 * with the guide's first line from the battle texts.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Effects;
using Kelvor.Game.Battle.Field;
using Kelvor.Game.UI.Battle;

namespace Kelvor.Game.Tests.BattleFlow;

/// <summary>The world text over the map: a new player's first battle tells them what to do through it.</summary>
[Collection("BattleFlow")]
public sealed class MapTextTests
{
    [Fact]
    public void A_first_battle_shows_the_first_guide_line_over_the_map()
    {
        using var r = new FlowRun();
        var p = r.Player;
        p.m_curDungeon = p.m_maxDungeon = 1;
        p.m_guideStep = 1;
        r.StartBattle();
        // The root may be missing or inactive at first; either counts as not yet shown.
        r.RunUntil(() => r.World.Scenes.ActiveScene.FindRoot("Txt")?.ActiveInHierarchy == true, 900, "the map text");

        var txt = r.World.Scenes.ActiveScene.FindRoot("Txt")!;
        var shown = txt.GetComponent<TextBlink>()!.LanguageText();
        Assert.NotNull(shown);
        string line = BattleTexts.Txt("STR_yindao_1");
        // Without this, two empty strings would match.
        Assert.False(string.IsNullOrEmpty(line));
        Assert.Equal(line, shown!.Text);
        Assert.True(shown.GameObject.ActiveInHierarchy);
    }
}
