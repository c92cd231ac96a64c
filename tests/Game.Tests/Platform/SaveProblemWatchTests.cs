/*
 * Runs a real SQLite store with injected error codes beside the home screen and counts the tips
 * the save watch puts up. The store reports a problem, the watch turns it into a tip while the
 * world is stepped, and a system added by the test collects the tip's text.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.UI;
using Kelvor.Game.Platform;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.Home;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Platform;

/// <summary>A save that stops keeping progress during play is said to the player once, in a tip.</summary>
public sealed class SaveProblemWatchTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    [ExpectErrors("simulated failure", "not stored", "works again")]
    public void A_disk_that_fills_during_play_is_said_once_and_a_recovery_says_nothing()
    {
        using var f = new HomeFixture();
        int code = 0;
        // The lambda captures the variable, so changing code later changes what the next row write
        // meets; 0 means no failure, and other stages never fail.
        using var store = new SqliteKeyValueStore(_dir.Path, stage => stage == "row" ? code : 0);
        PlatformManager.Reset(new PlatformServices(f.Settings, store, new MemoryAnalytics(), new SimulatedRewardedAdService(f.Settings)));
        SaveProblemWatch.Install(f.World);
        var tips = new List<string>();
        // A tip stays on screen for many frames, so each component is counted only the first time
        // it is seen; a second tip with the same text would still be counted.
        var seen = new HashSet<UiObject>();
        f.World.AddSystem(FramePhase.PostLateUpdate, () =>
        {
            var root = UiRoot.Of(f.World);
            for (int i = 0; i < root.NumChildren; i++)
                if (root.GetChildAt(i) is UiComponent c && c.GetChild("txt")?.Text is { } t && t.Contains("will not be saved", StringComparison.Ordinal) && seen.Add(c))
                    tips.Add(t);
        });
        store.SetNow("PLAYER_MONEY", "1");
        f.Step(2.0);
        Assert.Empty(tips);

        code = 13; // SQLITE_FULL
        store.SetNow("PLAYER_MONEY", "2");
        f.Step(2.0);
        store.SetNow("PLAYER_MONEY", "3"); // still full: nothing new to say
        f.Step(2.0);
        Assert.Equal(new[] { "Progress in this session will not be saved: the disk is full" }, tips);

        code = 0;
        store.SetNow("PLAYER_MONEY", "4");
        store.Flush(); // a failing store hands its writes to the writer thread
        f.Step(2.0);
        Assert.Equal(SaveProblem.None, store.Problem);
        // Still the one tip from the failure: neither the second failed write nor the recovery
        // added another.
        Assert.Single(tips);
    }
}
