/*
 * Builds a small configuration that the loader accepts and turns it into JSON text for the data
 * tests. BuildRoot creates new objects on each call, so a test may change its copy freely before
 * ToJson writes it. WithMember works on the text instead and swaps or drops one member of the game
 * data. The row counts and value ranges follow the loader's rules, so changing them here can make
 * every test that starts from valid text fail.
 */
using System.Globalization;
using System.Text.Json;
using Kelvor.Game.Data;

namespace Kelvor.Game.Tests.Data;

/// <summary>A complete, valid configuration made in code, so each test can break exactly one thing.</summary>
internal static class ConfigFixture
{
    public static GameCfgDataVO BuildRoot()
    {
        var d = new OruGameData();
        for (int i = 1; i <= 32; i++)
        {
            // Types run through 1 to 8 and start again: weapon 8 has type 8, weapon 9 has type 1.
            d.weapon[i] = new OruArm { type = (i - 1) % 8 + 1, speed = 10f, duration = 0.6f, damageParm = 1f, shootHz = 0.2f, shootNum = 1, expList = "[2,4,8]" };
            d.weapon_damping[i] = "[[0.5,1,1],[1,1,0.8,0.5]]";
        }
        // Body places cycle through 1 to 5, while quality steps up every 20 ids: 1 to 20 have
        // quality 1, 21 to 40 quality 2, and 81 to 100 quality 5. The quality index test relies on
        // all 100 being sorted into such groups.
        for (int i = 1; i <= 100; i++)
            d.equip[i] = new OruEquip { bodyPlace = (i - 1) % 5 + 1, quality = (i - 1) / 20 + 1, lvlLimit = 20, mainProp = "[[2,5]]", subProp = "[[1,10]]", mainPropAdd = "[[2,1]]", subPropAdd = "[]", nameIdx = "STR_zhuangbei_" + N(i) };
        for (int i = 1; i <= 30; i++) d.rougelike[i] = new OruRoguelike { rate = 10, value = 0.1f, lvlValue = 0.1f, quality = 1 };
        for (int i = 1; i <= 8; i++) d.playerProp[i] = new OruPlayerProp { basicV = i == 1 ? 100f : i == 2 ? 10f : 0f, lvlBasic = 1f, lvlUp = 1f };
        for (int i = 1; i <= 5; i++) d.bossProp[i] = new OruBossProp { maxHp = 1000, speed = 1f, actionList = "[1,2,3]", prizeMoney = 10f, prizeExp = 10f };
        for (int i = 1; i <= 6; i++) d.toolsItem[i] = new OruToolsItem { rate = 1f, duration = 5f };
        for (int i = 1; i <= 8; i++) d.box[i] = new OruBox { prop = "[[1,50],[2,50]]", duration = 60 };
        // The pool and its weights must have the same length; the loader rejects a mismatch.
        d.dungeonRoguelike[1] = new OruDungeonRoguelike { mustShow = 1, roguelikePool = "[1,2,3]", roguelikePoolProp = "[5,5,5]" };
        for (int i = 1; i <= 14; i++) d.signCfg[i] = new OruSignCfg { resId = 1, resParam = 10 };
        // Only the fifth model has unlockType 2, whose unlockParam must lie within the levels: the
        // broken-file cases show 0 and 466 refused.
        for (int i = 1; i <= 5; i++) d.playerModCfg[i] = new OruPlayerModCfg { unlockType = i == 5 ? 2 : 0, unlockParam = i == 5 ? 62 : 0 };
        for (int i = 1; i <= 15; i++) d.dungeonLvlUpCfg[i] = new OruDungeonLvlUpCfg { lvlUpCfg = "[5,10,15]" };
        for (int i = 1; i <= 4; i++) d.cnbox[i] = new OruCnBox { prop = "[[1,1]]", price = 10 };
        // Every 31st level is marked as a boss level, as in the real content.
        for (int i = 1; i <= 465; i++)
            d.basicDungeon[i] = new OruBasicDungeon { hitMoney = 5, hitExp = 1, hardParam = 1f, passNum = 10, isBoss = i % 31 == 0 ? 1 : 0, boxRateList = "[[1,0.5],[2,0.5]]", toolsList = "[1,2]" };
        for (int i = 1; i <= 15; i++) d.basicZombie[i] = new OruBasicZombie { hp = 100 + i, speed = 1f + i, modIdx = i };
        // The first guide step says "Touch" so that a test can see the loader replace it.
        return new GameCfgDataVO
        {
            GameData = { d },
            GameConfig = { new OruGameConfig { dungeonPlayer = new OruDungeonPlayer { speed = 2.5f }, reliveCountDown = 5, initGrenadeNum = 3 } },
            Guide = { new GuideVO { step = 1, nextStep = 2, eventStr = "Touch" }, new GuideVO { step = 2, nextStep = 3 } },
            Tool = "fixture",
            Version = "1",
        };
    }

    public static string ToJson(GameCfgDataVO root) => JsonSerializer.Serialize(root, DataJson.Options);

    public static string ValidText() => ToJson(BuildRoot());

    /// <summary>Valid text with one member of GameData[0] replaced (or removed when value is null).</summary>
    public static string WithMember(string member, string? valueJson)
    {
        // Parses fresh text each time, so an edit never reaches another test.
        var node = System.Text.Json.Nodes.JsonNode.Parse(ValidText())!;
        var data = node["GameData"]![0]!.AsObject();
        // A C# null removes the member, whereas the text "null" would write a JSON null. A
        // replacement takes the place of the whole row, so fields it leaves out are absent and not
        // kept from the valid one.
        if (valueJson == null) data.Remove(member);
        else data[member] = System.Text.Json.Nodes.JsonNode.Parse(valueJson);
        // Written without spaces, which tests that search for "name": in the text depend on.
        return node.ToJsonString();
    }

    public static string N(int i) => i.ToString(CultureInfo.InvariantCulture);
}
