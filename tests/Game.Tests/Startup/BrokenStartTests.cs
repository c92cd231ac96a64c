/*
 * Damages a copy of the shipped configuration and starts the game on it, headless for each kind of
 * damage and once in a real window. The copy is made while ResourceLoader points at the shipped
 * assets, and the root is switched only after StartupRun is built, because that constructor resets
 * it. The headless test stops once the loading scene reports a fatal error, then checks its text,
 * the stored money and the analytics; the window test leaves a screenshot.
 */
using System.Text.Json.Nodes;
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Resources;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Startup;

/// <summary>Start-ups over a broken configuration: the loading screen says what is wrong and the save is kept.</summary>
public sealed class BrokenStartTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kelvor-broken-").FullName;
    private readonly string _assets = Directory.CreateTempSubdirectory("kelvor-assets-").FullName;

    public void Dispose()
    {
        // The asset root is process-wide; without this, later tests would look for assets in a
        // folder that is deleted here.
        ResourceLoader.SetRoot(null);
        try { Directory.Delete(_data, true); } catch (IOException) { }
        try { Directory.Delete(_assets, true); } catch (IOException) { }
    }

    /// <summary>The shipped assets with the configuration text changed (levels and sounds are not read before it).</summary>
    private void CopyAssets(Func<string, string> breakConfig)
    {
        var from = ResourceLoader.Root;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, file);
            if (rel.StartsWith("dungeonCfg", StringComparison.Ordinal) || rel.StartsWith("sound", StringComparison.Ordinal)) continue;
            var to = Path.Combine(_assets, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var cfg = Path.Combine(_assets, "gameCfg", "game_config.json");
        File.WriteAllText(cfg, breakConfig(File.ReadAllText(cfg)));
    }

    /// <summary>
    /// Expects GameData to be an array whose first entry is an object. Removing a member that is
    /// not there does nothing, so the game would then reach home and the test would fail.
    /// </summary>
    private static string WithoutMember(string text, string member)
    {
        var root = JsonNode.Parse(text)!;
        ((JsonObject)root["GameData"]![0]!).Remove(member);
        return root.ToJsonString();
    }

    /// <summary>
    /// The first value chooses the damage: "truncated" and "empty" have their own arms, and any
    /// other text is taken as the member to remove.
    /// </summary>
    public static TheoryData<string, string> Breaks => new()
    {
        { "equip_37", "GameData[0].equip_37" },
        { "truncated", "cannot be read" },
        { "empty", "missing or empty" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    [ExpectErrors("game config:", "the configuration is not usable", "The game data could not be read")]
    public void A_broken_configuration_stops_on_the_loading_screen_with_its_fault_and_keeps_the_save(string how, string expected)
    {
        ResourceLoader.SetRoot(null);
        CopyAssets(t => how switch
        {
            "truncated" => t.Substring(0, t.Length / 2),
            "empty" => "",
            _ => WithoutMember(t, how),
        });
        // The save is written through the same desktop services the game uses, and these are
        // disposed before the start opens the folder.
        using (var services = PlatformServices.CreateDesktop(_data, new PlatformSettings()))
        {
            services.Storage.SetNow("PLAYER_MONEY", "4321");
            services.Storage.SetNow("PLAYER_IS_NEW", "1");
        }

        var run = new StartupRun(_data);
        ResourceLoader.SetRoot(_assets);
        GameLoadingScene? loading = null;
        // Keeps the first loading scene found in any frame, so its texts can still be read after
        // the run has ended.
        run.World.AddSystem(FramePhase.PostUpdate, () =>
        {
            foreach (var root in run.World.Scenes.ActiveScene.Roots)
                loading ??= root.GetComponent<GameLoadingScene>();
        });
        // Run is true only if home opened. The give-up condition ends it as soon as the fault is
        // set, rather than at the 180-second limit.
        Assert.False(run.Run(giveUp: () => loading?.FatalError != null));

        Assert.NotNull(loading);
        Assert.NotNull(loading!.FatalError);
        Assert.Contains(expected, loading.FatalError);
        Assert.Equal(loading.FatalError, loading.TipText);
        Assert.Equal(SceneName.GameLoadingScene.ToString(), run.World.Scenes.ActiveScene.Name);
        // Stored opens the folder again with new services, so this is the value on disk, not one
        // held in memory by the run.
        Assert.Equal("4321", run.Stored("PLAYER_MONEY"));
        Assert.DoesNotContain(run.AnalyticsLines(), l => l.Contains("\"gameEnter\"", StringComparison.Ordinal));
    }

    [WindowFact]
    [ExpectErrors("game config:", "the configuration is not usable", "The game data could not be read")]
    public void The_fault_is_readable_on_the_loading_screen_in_the_window()
    {
        VirtualDisplay.Ensure();
        ResourceLoader.SetRoot(null);
        CopyAssets(t => WithoutMember(t, "equip_37"));
        string shot = Path.Combine(VirtualDisplay.ArtifactsDir, "startup-loading-broken.png");
        // A picture left by an earlier run would satisfy the last check by itself.
        File.Delete(shot);
        var run = new StartupRun(_data);
        ResourceLoader.SetRoot(_assets);
        var world = run.World;
        GameScenes.Boot(world);
        using (var host = new WindowHost(world, "Kelvor"))
        {
            host.Open();
            bool failed = false;
            int after = 0;
            // Runs at most 300 frames. Once the fault is seen, "after" counts frames: the picture
            // is requested at 30, when the text has had time to appear, and the loop stops at 32.
            host.Run(60 * 5, () =>
            {
                foreach (var root in world.Scenes.ActiveScene.Roots)
                    failed |= root.GetComponent<GameLoadingScene>()?.FatalError != null;
                if (failed && ++after == 30) host.RequestScreenshot(shot);
                return after > 31;
            });
            host.Frame();
        }
        // The window host replaces StartupRun.Run here, so the process-wide state that Run would
        // reset is put back by hand.
        PlatformManager.Reset();
        AppPaths.OverrideDataDirectory(null);
        Assert.True(File.Exists(shot));
    }
}
