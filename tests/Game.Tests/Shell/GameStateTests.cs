/*
 * Checks how settings, language texts and the saved dungeon run travel between the game's
 * singletons and the key-value store. The constructor builds a world and in-memory platform
 * services, keeps their store in _store and resets the game and data managers; tests then seed or
 * inspect _store directly and act through GameManager.Instance. Order matters: values go into the
 * store first, loadSavedData reads them, and only then does ReLoadTxt pick texts by language.
 * Tests that move the resource root to a temporary folder put it back in a finally block.
 */
using Kelvor.Tests.Support;
using Kelvor.Engine.Core;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Shell;

/// <summary>
/// xUnit builds a new instance for each test case and disposes it afterwards, so the static
/// managers are reset on both sides of a case.
/// </summary>
public sealed class GameStateTests : IDisposable
{
    /// <summary>
    /// The same store the platform writes to, so a value put here is what the game loads. The cast
    /// in the constructor gives access to Writes, the log that tells background writes from
    /// synchronous ones.
    /// </summary>
    private readonly MemoryKeyValueStore _store;

    public GameStateTests()
    {
        World.Create(5);
        var services = PlatformServices.CreateInMemory();
        _store = (MemoryKeyValueStore)services.Storage;
        // The in-memory services must be in place before Init runs on the instance, and before a
        // test first touches the game or data manager.
        PlatformManager.Reset(services);
        PlatformManager.Instance.Init(PlatformType.Android);
        GameManager.ResetForTests();
        DataManager.ResetInstance();
    }

    public void Dispose()
    {
        GameManager.ResetForTests();
        DataManager.ResetInstance();
        PlatformManager.Reset();
    }

    /// <summary>
    /// The first three values are the stored texts, null meaning the key is not written; the last
    /// three are the numbers expected. In the fourth row "yes" is no number, so sound becomes 1,
    /// and language -1 is a number yet still falls back to 10.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 1, 1, 10)]      // fresh install
    [InlineData("0", "0", "28", 0, 0, 28)]
    [InlineData("1", "x", "3", 1, 1, 3)]          // any other number is kept
    [InlineData("yes", "1", "-1", 1, 1, 10)]
    [InlineData("1", "1", "six", 1, 1, 10)]       // a stored setting that is not a number falls back
    public void Settings_load_with_their_defaults(string? sound, string? vibrate, string? lang, int expSound, int expVibrate, int expLang)
    {
        if (sound != null) _store.SetNow("EnableSound", sound);
        if (vibrate != null) _store.SetNow("EnableVibrate", vibrate);
        if (lang != null) _store.SetNow("Language", lang);
        var gm = GameManager.Instance;
        gm.loadSavedData();
        Assert.Equal(expSound, gm.enableSound);
        Assert.Equal(expVibrate, gm.enableVibrate);
        Assert.Equal(expLang, gm.language);
        // SoundOn has to be false exactly when the expected sound is 0: in the second row both
        // sides are true, in the others both are false.
        Assert.Equal(expSound == 0, !SoundManager.Instance.SoundOn);
    }

    [Fact]
    public void Setters_store_each_setting_at_once()
    {
        var gm = GameManager.Instance;
        // The reads below follow with no flush or save call, so each setter has to reach the store
        // by itself.
        gm.enableSound = 0;
        gm.enableVibrate = 0;
        gm.language = 6;
        Assert.Equal("0", _store.Get("EnableSound", ""));
        Assert.Equal("0", _store.Get("EnableVibrate", ""));
        Assert.Equal("6", _store.Get("Language", ""));
    }

    /// <summary>
    /// Language 28 has to read the pt folder, the only one holding "Olá", while 3 ends at the
    /// English text. The cn folder is there as a wrong choice that would show up in the greeting.
    /// </summary>
    [Theory]
    [InlineData(28, "Olá")]
    [InlineData(3, "Hello")]
    public void Language_texts_follow_the_setting(int language, string greeting)
    {
        var dir = Directory.CreateTempSubdirectory("kelvor-lang-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "LICENSES.md"), "");
            foreach (var (code, text) in new[] { ("en", "Hello"), ("pt", "Olá"), ("cn", "你好") })
            {
                Directory.CreateDirectory(Path.Combine(dir.FullName, "gameCfg", code));
                // Only the en file gets STR_only_en, so finding it under language 28 proves that
                // English fills the gaps. The en file reads
                // {"STR_hi":"Hello","STR_only_en":"English only"}.
                string onlyEnglish = code == "en" ? ",\"STR_only_en\":\"English only\"" : "";
                File.WriteAllText(Path.Combine(dir.FullName, "gameCfg", code, "Language.json"), $"{{\"STR_hi\":\"{text}\"{onlyEnglish}}}");
            }
            Kelvor.Engine.Resources.ResourceLoader.SetRoot(dir.FullName);
            var gm = GameManager.Instance;
            _store.SetNow("Language", language.ToString(System.Globalization.CultureInfo.InvariantCulture));
            gm.loadSavedData();
            gm.ReLoadTxt();
            Assert.Equal(greeting, DataManager.Instance.mStaticTxt["STR_hi"]);
            Assert.Equal("English only", DataManager.Instance.mStaticTxt["STR_only_en"]); // a missing key falls back
            // Borrowing English texts must not change the chosen language: 28 stays 28.
            Assert.Equal(language, gm.language);
        }
        finally
        {
            // The root is static state, so it is restored before the folder it points to is
            // deleted; otherwise later tests would load from a path that is gone.
            Kelvor.Engine.Resources.ResourceLoader.SetRoot(null);
            dir.Delete(true);
        }
    }

    [Theory]
    [InlineData(WeaponType.SubmachineGun, "18")]
    [InlineData(WeaponType.FireGun, "19")]
    [InlineData(WeaponType.PlasmaGun, "20")]
    [InlineData(WeaponType.PulseGun, "21")]
    [InlineData(WeaponType.RocketGun, "22")]
    [InlineData(WeaponType.ShotGun, null)]
    public void Machine_sound_of_each_weapon_type(WeaponType type, string? sound) =>
        Assert.Equal(sound, GameManager.MachineSoundOf(type));

    [Fact]
    public void Machine_sound_marks_and_clears_its_flag_only_with_sound_on()
    {
        var gm = GameManager.Instance;
        // With sound off the call must leave the flag alone; with sound on it is set even though
        // no weapon gives a sound to play.
        gm.enableSound = 0;
        gm.playMachineSound();
        Assert.False(gm.IsMachineSoundPlaying);
        gm.enableSound = 1;
        gm.playMachineSound(); // no weapon: plays nothing but is marked
        Assert.True(gm.IsMachineSoundPlaying);
        gm.stopMachineSound();
        Assert.False(gm.IsMachineSoundPlaying);
    }

    [Fact]
    public void Run_save_writes_its_exact_json_and_reads_back()
    {
        var gm = GameManager.Instance;
        gm.curStage = new StageVO();
        gm.curStage.dungeonInfo.basicDungeonIdx = 12;
        gm.mCurDungeonLvl = 3;
        gm.mDungeonAddMoney = 240;
        gm.mDungeonAddExp = 35;
        // BulletFire goes in first although its stored idx is 8 and BulletPower's is 1, so the
        // expected list, 8 then 1, shows that insertion order is kept and not sorted.
        gm.mRougeLikeLvl[RogueLikeType.BulletFire] = 1;
        gm.mRougeLikeLvl[RogueLikeType.BulletPower] = 2;
        gm.mDropIdentify[QualityType.Blue] = 1;
        gm.ToSaveDungeonInfo();
        // The run is saved by a background write, as the Sync check below requires, so it is
        // flushed before the store is inspected.
        PlatformManager.Instance.Flush();
        // The text is compared character by character, so a renamed key, spelling included, or a
        // changed field order fails here. curDungeon is 1 without being set by this test.
        const string expected = "{\"dungeonId\":12,\"curDungeon\":1,\"dungeonLvl\":3,\"prizeMoney\":240,\"prizeExp\":35,\"roguelikeInfo\":[{\"idx\":8,\"lvl\":1},{\"idx\":1,\"lvl\":2}],\"prizeEquip\":[{\"equipQualilty\":2,\"equipNum\":1}]}";
        Assert.Equal(expected, _store.Get(SaveDungeonInfo.StorageKey, ""));
        Assert.Contains(_store.Writes, w => w.Key == SaveDungeonInfo.StorageKey && !w.Sync);

        var back = SaveDungeonInfo.Load(PlatformManager.Instance.platForm)!;
        // Dropping the filled manager after the load means the values asserted below can only come
        // from ApplyTo.
        GameManager.ResetForTests();
        var fresh = GameManager.Instance;
        back.ApplyTo(fresh);
        Assert.Equal(3, fresh.mCurDungeonLvl);
        Assert.Equal(240, fresh.mDungeonAddMoney);
        Assert.Equal(new[] { RogueLikeType.BulletFire, RogueLikeType.BulletPower }, fresh.mRougeLikeLvl.Keys);
        Assert.Equal(1, fresh.mDropIdentify[QualityType.Blue]);
    }

    [Fact]
    public void An_empty_run_saves_empty_lists()
    {
        // No stage is set here, so saving has to work without one. Only the end of the text is
        // compared, leaving the leading numbers open.
        GameManager.Instance.ToSaveDungeonInfo();
        Assert.EndsWith("\"roguelikeInfo\":[],\"prizeEquip\":[]}", _store.Get(SaveDungeonInfo.StorageKey, ""));
    }

    /// <summary>
    /// The rows fail at different depths: text that is not JSON, valid JSON that is an array and
    /// not an object, and an object whose dungeonId has the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"dungeonId\":\"twelve\"}")]
    [ExpectErrors("cannot be read; it counts as no save")]
    public void A_run_save_that_cannot_be_read_counts_as_none_and_is_cleared(string stored)
    {
        _store.SetNow(SaveDungeonInfo.StorageKey, stored);
        Assert.Null(SaveDungeonInfo.Load(PlatformManager.Instance.platForm));
        Assert.Equal("", _store.Get(SaveDungeonInfo.StorageKey, "missing"));
    }

    /// <summary>
    /// English holds 41 keys, STR_hi plus 40 generated ones. A Portuguese file with STR_hi alone
    /// lacks 40 of them, while one that cannot be parsed supplies none and lacks all 41.
    /// </summary>
    [Theory]
    [InlineData("{\"STR_hi\":\"Olá\"}", 40, "Olá")]   // half a file: the rest in English
    [InlineData("{broken", 41, "Hello")]                  // a broken file: all in English
    [ExpectErrors("cannot be read as an object of texts")]
    public void Missing_texts_of_a_language_come_from_English_in_one_log_line(string portuguese, int missing, string greeting)
    {
        var dir = Directory.CreateTempSubdirectory("kelvor-lang-");
        var warnings = new List<string>();
        // Keeps warnings only, under a lock so the list stays intact if log lines come from
        // several threads.
        void Sink(Kelvor.Engine.Diagnostics.LogLevel l, string m) { if (l == Kelvor.Engine.Diagnostics.LogLevel.Warning) lock (warnings) warnings.Add(m); }
        Kelvor.Engine.Diagnostics.Log.AddSink(Sink);
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "LICENSES.md"), "");
            var english = new System.Text.StringBuilder("{\"STR_hi\":\"Hello\"");
            for (int i = 1; i <= 40; i++) english.Append(System.Globalization.CultureInfo.InvariantCulture, $",\"STR_t_{i}\":\"text {i}\"");
            english.Append('}');
            foreach (var (code, text) in new[] { ("en", english.ToString()), ("pt", portuguese) })
            {
                Directory.CreateDirectory(Path.Combine(dir.FullName, "gameCfg", code));
                File.WriteAllText(Path.Combine(dir.FullName, "gameCfg", code, "Language.json"), text);
            }
            Kelvor.Engine.Resources.ResourceLoader.SetRoot(dir.FullName);
            _store.SetNow("Language", "28");
            var gm = GameManager.Instance;
            gm.loadSavedData();
            gm.ReLoadTxt();
            var texts = DataManager.Instance.mStaticTxt;
            Assert.Equal(greeting, texts["STR_hi"]);
            Assert.Equal("text 40", texts["STR_t_40"]);
            // Assert.Single demands exactly one match, so a separate warning for each missing key
            // would fail.
            var line = Assert.Single(warnings, w => w.Contains("missing from gameCfg/pt/Language", StringComparison.Ordinal));
            Assert.StartsWith(missing.ToString(System.Globalization.CultureInfo.InvariantCulture) + " text keys", line);
        }
        finally
        {
            // The log is static and would go on feeding this test's list if the sink stayed
            // registered.
            Kelvor.Engine.Diagnostics.Log.RemoveSink(Sink);
            Kelvor.Engine.Resources.ResourceLoader.SetRoot(null);
            dir.Delete(true);
        }
    }
}
