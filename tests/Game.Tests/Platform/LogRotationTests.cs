using Kelvor.Game.Platform;

namespace Kelvor.Game.Tests.Platform;

/// <summary>The log and the analytics never grow without bound: past a cap the file moves aside, a few are kept.</summary>
public sealed class LogRotationTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    // bytes in the file, copies already there -> rotated, copies after (numbered 1..)
    [InlineData(99, 0, false, 0)]
    [InlineData(100, 0, true, 1)]
    [InlineData(500, 2, true, 3)]
    [InlineData(500, 3, true, 3)] // the oldest goes
    public void A_file_at_its_cap_moves_to_the_first_copy_and_the_oldest_beyond_three_is_dropped(int bytes, int copies, bool rotated, int after)
    {
        string path = _dir.File("kelvor.log");
        File.WriteAllText(path, new string('x', bytes));
        for (int n = 1; n <= copies; n++) File.WriteAllText(path + "." + n, "copy " + n);

        Assert.Equal(rotated, LogRotation.RotateIfFull(path, out var problem, cap: 100));
        Assert.Null(problem);
        var kept = Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Where(n => n!.StartsWith("kelvor.log.", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(Enumerable.Range(1, after).Select(n => "kelvor.log." + n), kept);
        Assert.Equal(!rotated, File.Exists(path));
        if (!rotated) return;
        Assert.Equal(bytes, new FileInfo(path + ".1").Length);
        // each copy moved one place on
        for (int n = 2; n <= after; n++) Assert.Equal("copy " + (n - 1), File.ReadAllText(path + "." + n));
    }

    [Fact]
    public void The_analytics_file_rotates_during_a_run_and_stays_under_its_cap()
    {
        using (var analytics = new JsonLinesAnalytics(_dir.Path) { CapBytes = 2000 })
        {
            var props = new Dictionary<string, object> { ["n"] = 1 };
            for (int i = 0; i < 400; i++) analytics.Track("event_" + i, props);
        }
        string path = _dir.File(JsonLinesAnalytics.LogFileName);
        var files = Directory.GetFiles(_dir.Path, JsonLinesAnalytics.LogFileName + "*");
        Assert.Equal(1 + LogRotation.Kept, files.Length);
        // a file is rotated at the first line past the cap, so none is bigger than the cap and one line
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, f == path ? 0 : 2000, 2000 + 200));
        // the newest lines are in the current file, or the first copy when the last line filled it
        string newest = new FileInfo(path).Length > 0 ? path : path + ".1";
        Assert.EndsWith("\"event_399\"", File.ReadLines(newest).Last().Split(",\"properties\"")[0]);
    }
}
