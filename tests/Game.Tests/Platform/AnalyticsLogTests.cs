/*
 * Checks the analytics log, which writes one JSON object per line, and the profile and device id
 * kept beside it. Each test writes events into its own temporary folder and reads them back
 * through Lines while the logger is still open. Opening a second logger on the same folder stands
 * for another run of the game. The tests run under a German culture, so a number formatted with
 * the current culture would show up as a wrong value.
 */
using Kelvor.Tests.Support;
using System.Globalization;
using System.Text.Json;
using Kelvor.Engine.Core;
using Kelvor.Game.Platform;

namespace Kelvor.Game.Tests.Platform;

public sealed class AnalyticsLogTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Captured by the field initialiser, which runs before the constructor body switches the
    /// culture; Dispose puts it back.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public AnalyticsLogTests()
    {
        World.Create(4);
        PlatformManager.Reset();
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // decimal commas must not leak into the log
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        PlatformManager.Reset();
        _dir.Dispose();
    }

    private List<JsonElement> Lines(JsonLinesAnalytics a)
    {
        // Events may still be buffered in the logger, so they are flushed before the file is read.
        a.Flush();
        var lines = new List<JsonElement>();
        // The logger still has the file open for writing, so this reader must allow shared writes
        // or the open can fail.
        using var fs = new FileStream(a.LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(fs);
        while (reader.ReadLine() is { } line) lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return lines;
    }

    [Fact]
    public void No_properties_and_an_empty_set_are_different_events()
    {
        // A fixed clock lets the time be compared exactly below.
        using var a = new JsonLinesAnalytics(_dir.Path, () => 1_700_000_000_123);
        var facade = new BasePlatform(new PlatformServices(new PlatformSettings(), new MemoryKeyValueStore(), a,
            new SimulatedRewardedAdService(new PlatformSettings())));
        facade.LogEvent("TalentSkillUp", null);
        facade.LogEvent("TalentSkillUp", new Dictionary<string, object>());

        var lines = Lines(a);
        Assert.Equal(2, lines.Count);
        // Null leaves the key out altogether, whereas an empty dictionary is written as an empty
        // object.
        Assert.False(lines[0].TryGetProperty("properties", out _));
        Assert.Equal(JsonValueKind.Object, lines[1].GetProperty("properties").ValueKind);
        Assert.Empty(lines[1].GetProperty("properties").EnumerateObject());
        foreach (var l in lines)
        {
            Assert.Equal("track", l.GetProperty("type").GetString());
            Assert.Equal("TalentSkillUp", l.GetProperty("event").GetString());
            Assert.Equal(1_700_000_000_123, l.GetProperty("time").GetInt64());
            Assert.Equal(a.DeviceId, l.GetProperty("device_id").GetString());
        }
    }

    [Fact]
    public void Property_values_keep_their_kind_in_invariant_notation()
    {
        using var a = new JsonLinesAnalytics(_dir.Path);
        a.Track("video", new Dictionary<string, object>
        {
            ["int"] = 7,
            ["long"] = 9_000_000_000L,
            ["float"] = 1.5f,
            ["text"] = "3-7",
            ["when"] = new DateTime(2026, 12, 26, 4, 5, 6, 789),
            ["flag"] = true,
        });
        var p = Lines(a)[0].GetProperty("properties");
        Assert.Equal(7, p.GetProperty("int").GetInt32());
        Assert.Equal(9_000_000_000L, p.GetProperty("long").GetInt64());
        // The raw text is compared because the notation itself is under test; a German decimal
        // comma would turn 1.5 into 1,5.
        Assert.Equal("1.5", p.GetProperty("float").GetRawText());
        Assert.Equal("3-7", p.GetProperty("text").GetString());
        Assert.Equal("2026-12-26 04:05:06.789", p.GetProperty("when").GetString());
        Assert.True(p.GetProperty("flag").GetBoolean());
    }

    [Fact]
    public void Set_once_keeps_the_first_value_across_runs_and_set_overwrites()
    {
        string device;
        // The inner scope disposes the first logger before the second one opens the folder, so
        // what b knows about the profile comes from disk.
        using (var a = new JsonLinesAnalytics(_dir.Path))
        {
            device = a.DeviceId;
            a.UserSetOnce(new Dictionary<string, object> { ["registeTime"] = 100L, ["registerVer"] = 24 });
            a.UserSet(new Dictionary<string, object> { ["lastTime"] = 1L });
        }
        using var b = new JsonLinesAnalytics(_dir.Path);
        b.UserSetOnce(new Dictionary<string, object> { ["registeTime"] = 999L, ["channel"] = "Android" });
        b.UserSet(new Dictionary<string, object> { ["lastTime"] = 2L });

        Assert.Equal(device, b.DeviceId);
        Assert.True(Guid.TryParse(b.DeviceId, out _));
        // The first run's 100 wins over the later 999, while channel is new in the second run and
        // is therefore accepted. ProfileValue returns JSON text, which is why strings carry their
        // quotes.
        Assert.Equal("100", b.ProfileValue("registeTime"));
        Assert.Equal("24", b.ProfileValue("registerVer"));
        Assert.Equal("\"Android\"", b.ProfileValue("channel"));
        Assert.Equal("2", b.ProfileValue("lastTime"));
        // every call is in the log, in order, across both runs
        var types = Lines(b).Select(l => l.GetProperty("type").GetString()).ToArray();
        // Two calls from each run make four lines, so the second logger appends to the log. The
        // rejected registeTime does not keep its call out of it.
        Assert.Equal(new[] { "user_setOnce", "user_set", "user_setOnce", "user_set" }, types);
    }

    [Fact]
    [ExpectErrors("is unreadable, starting an empty one")]
    public void A_broken_profile_or_device_file_starts_over_without_failing()
    {
        File.WriteAllText(_dir.File(JsonLinesAnalytics.ProfileFileName), "{ not json");
        File.WriteAllText(_dir.File(JsonLinesAnalytics.DeviceIdFileName), "garbage");
        // Capturing starts before the logger is created, so errors raised while it reads the
        // broken files are caught.
        using var log = new LogCapture();
        using var a = new JsonLinesAnalytics(_dir.Path);
        Assert.True(Guid.TryParse(a.DeviceId, out _));
        // Storing a value and reading it back shows that the replacement profile is usable, not
        // merely that loading did not throw.
        a.UserSetOnce(new Dictionary<string, object> { ["openId"] = "x" });
        Assert.Equal("\"x\"", a.ProfileValue("openId"));
        Assert.NotEmpty(log.Errors);
    }
}
