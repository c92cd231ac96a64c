/*
 * Checks the game's real sound list and files, and what happens when that list is broken. The
 * first tests read the catalog from the default resource root and compare it with SoundName; the
 * last points the root at a temporary folder holding a bad list. World and resource root are set
 * before anything is loaded, since both are shared static state.
 */
using Kelvor.Tests.Support;
using Kelvor.Engine.Audio;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Sound;

public class SoundAssetsTests
{
    private static readonly string[] Music = { SoundName.Sound2, SoundName.Sound13, SoundName.Sound14, SoundName.Sound15, SoundName.Sound16 };
    private static readonly string[] WeaponLoops = { SoundName.Sound18, SoundName.Sound19, SoundName.Sound20, SoundName.Sound21, SoundName.Sound22, SoundName.SoundPusleShoot };

    [Fact]
    public void Every_sound_name_and_the_ui_click_has_a_listed_readable_file()
    {
        World.Create(1);
        ResourceLoader.SetRoot(null);
        // Building the dictionary also fails the test if two entries have the same name.
        var entries = SoundCatalog.Load().ToDictionary(e => e.Name);
        // Problems are gathered and checked at the end, so one failure names all the bad sounds at
        // once.
        var missing = new List<string>();
        // The UI click is not part of SoundName.All and has to be added to the check.
        foreach (var name in SoundName.All.Append("ui_click"))
        {
            if (!entries.TryGetValue(name, out var e)) { missing.Add(name + " (not listed)"); continue; }
            var file = ResourceLoader.Resolve("sound/" + e.File, ".ogg", ".wav");
            if (file == null || AudioFileInfo.Length(file) <= 0) missing.Add(name + " (" + e.File + ")");
        }
        Assert.Empty(missing);
        Assert.NotNull(ResourceLoader.Resolve("sound/ui_click.wav"));
        Assert.Equal(66, SoundName.All.Count); // "btn", "1" to "50" and 15 named
    }

    [Fact]
    public void Music_loops_are_long_looping_streams_and_weapon_loops_loop()
    {
        World.Create(1);
        ResourceLoader.SetRoot(null);
        var entries = SoundCatalog.Load().ToDictionary(e => e.Name);
        foreach (var name in Music)
        {
            var e = entries[name];
            Assert.True(e.Loop, name);
            var file = ResourceLoader.Resolve("sound/" + e.File)!;
            // The length is read from the file itself, in seconds.
            Assert.InRange(AudioFileInfo.Length(file), 20f, 40f);
        }
        foreach (var name in WeaponLoops) Assert.True(entries[name].Loop, name);
        Assert.All(entries.Values, e => Assert.InRange(e.Volume, 0.05f, 1f));
    }

    [Fact]
    public void The_built_host_has_one_source_per_name_and_plays_silently_without_a_device()
    {
        World.Create(1);
        ResourceLoader.SetRoot(null);
        var sm = SoundManager.Instance;
        foreach (var name in SoundName.All) Assert.NotNull(sm.Source(name));
        sm.PlayBackgroundMusic(SoundName.Sound13);
        sm.PlaySound(SoundName.Sound25, false);
        var host = new Kelvor.Engine.Hosting.HeadlessHost(World.Current);
        host.Run(30);
        // The looping music must still count as playing after the run, although no audible device
        // is in use.
        Assert.True(sm.Source(SoundName.Sound13)!.IsPlaying);
        Assert.False(AudioSystem.Of(World.Current).IsAudible);
    }

    /// <summary>
    /// Each case is a list and whether it must be logged as a whole. The third is valid JSON with
    /// bad entries: items that are no objects, a name that is a number, a volume that is text and a
    /// file path leading out of the folder.
    /// </summary>
    public static TheoryData<string, bool> BrokenLists() => new()
    {
        { "{ this is not json", true },
        { "{\"other\": 1}", true },
        { "{\"sounds\": [1, \"x\", {\"name\": 5}, {\"name\": \"2\", \"volume\": \"loud\", \"file\": \"../../x\"}]}", false },
    };

    [Theory]
    [MemberData(nameof(BrokenLists))]
    [ExpectErrors("sound list")]
    public void A_broken_sound_list_is_logged_and_every_name_still_gets_a_source(string json, bool reported)
    {
        // A unique folder name keeps runs at the same time from sharing files.
        var dir = Path.Combine(Path.GetTempPath(), "kelvor-sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "sound"));
        File.WriteAllText(Path.Combine(dir, "sound", "sounds.json"), json);
        var logged = new List<string>();
        Action<LogLevel, string> sink = (l, m) => { if (l >= LogLevel.Warning) logged.Add(m); };
        // Added before the load, since the message is written while the list is read.
        Log.AddSink(sink);
        try
        {
            World.Create(1);
            ResourceLoader.SetRoot(dir);
            var entries = SoundCatalog.Load();
            // Names missing from the list are filled in, so there is exactly one entry for each
            // name even if nothing could be read.
            Assert.Equal(SoundName.All.Count, entries.Count);
            var two = entries.Single(e => e.Name == "2");
            Assert.Equal("2", two.File); // a path out of the folder is not taken
            // The volume given as text is dropped and full volume is used.
            Assert.Equal(1f, two.Volume);
            Assert.Equal(SoundName.All.Count, entries.Select(e => e.Name).Distinct().Count());
            SoundManager.Instance.PlaySound(SoundName.Sound26, false); // no file: nothing, no throw
        }
        finally
        {
            Log.RemoveSink(sink);
            // The root is shared by all tests, so it goes back to the default before the folder is
            // deleted.
            ResourceLoader.SetRoot(null);
            Directory.Delete(dir, true);
        }
        if (reported) Assert.Contains(logged, m => m.Contains("sound list", StringComparison.Ordinal));
    }
}
