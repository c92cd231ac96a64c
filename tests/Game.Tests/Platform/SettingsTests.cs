/*
 * Checks how platform settings are put together from defaults, a JSON file in a temporary folder
 * and environment variables, with the environment strongest. Each test passes its own lookup
 * function instead of the real environment, so variables on the machine cannot change the outcome.
 * Bad input must be logged and leave the defaults in place rather than throw.
 */
using Kelvor.Tests.Support;
using Kelvor.Engine.Core;
using Kelvor.Game.Data;
using Kelvor.Game.Platform;

namespace Kelvor.Game.Tests.Platform;

public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public SettingsTests() => World.Create(5);

    public void Dispose()
    {
        // One test assigns the static PlatformSettings.Current, which would otherwise carry over
        // into later tests.
        PlatformSettings.Reset();
        _dir.Dispose();
    }

    /// <summary>
    /// An unset name finds no pair, and the default tuple's Value is null, just as for a missing
    /// environment variable. If a name is given twice, the first one counts.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Key == name).Value;

    [Fact]
    public void Without_a_file_the_game_is_offline_with_simulated_adverts()
    {
        var s = PlatformSettings.Load(_dir.Path, Env());
        Assert.Equal("", s.UrlPrefix);
        Assert.Equal(AdFill.Always, s.AdFill);
        Assert.Equal("", s.AttributionApiKey);
        Assert.False(string.IsNullOrEmpty(s.AdUnitId));

        PlatformSettings.Current = s;
        // GameCfg takes its prefix from the current settings, so the assignment above has to come
        // first.
        Assert.Equal("", GameCfg.urlPrefix);
    }

    [Fact]
    [ExpectErrors("over the limit")]
    public void A_settings_file_over_the_limit_is_refused_unread_and_the_defaults_used()
    {
        using (var f = File.Create(_dir.File(PlatformSettings.FileName)))
        {
            // The start of the file asks for "never", so a loader that used any of it would not
            // end up with the default of Always that is asserted below.
            var head = System.Text.Encoding.UTF8.GetBytes("{\"adFill\":\"never\",\"pad\":\"");
            f.Write(head);
            // Extends the file to one byte over the limit, the smallest size that must be refused.
            // The inner using closes it before Load opens it.
            f.SetLength(PlatformSettings.MaxFileBytes + 1);
        }
        using var log = new LogCapture();
        var s = PlatformSettings.Load(_dir.Path, Env());
        Assert.Equal(AdFill.Always, s.AdFill);
        Assert.Contains(log.Errors, e => e.Contains("over the limit", StringComparison.Ordinal));
    }

    [Fact]
    public void The_file_is_read_and_the_environment_wins()
    {
        File.WriteAllText(_dir.File(PlatformSettings.FileName), """
            {
              "urlPrefix": "https://game.example.org/weapp",
              "adUnitId": "unit-from-file",
              "attributionApiKey": "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345",
              "adFill": 0.25,
              "adSeconds": 3,
              "adAutoClose": true
            }
            """);
        var fromFile = PlatformSettings.Load(_dir.Path, Env());
        // The file has no slash at the end of the address; loading adds it, so paths can be
        // appended directly.
        Assert.Equal("https://game.example.org/weapp/", fromFile.UrlPrefix);
        Assert.Equal("unit-from-file", fromFile.AdUnitId);
        Assert.Equal("ABCDEFGHIJKLMNOPQRSTUVWXYZ012345", fromFile.AttributionApiKey);
        Assert.Equal(0.25, fromFile.AdFill.Probability);
        Assert.Equal(3f, fromFile.AdSeconds);
        Assert.True(fromFile.AdAutoClose);

        var withEnv = PlatformSettings.Load(_dir.Path, Env(
            (PlatformSettings.EnvServer, "http://127.0.0.1:8080/weapp/"),
            (PlatformSettings.EnvAdFill, "never"),
            (PlatformSettings.EnvAdUnitId, "unit-from-env")));
        Assert.Equal("http://127.0.0.1:8080/weapp/", withEnv.UrlPrefix);
        Assert.Equal(AdFill.Never, withEnv.AdFill);
        Assert.Equal("unit-from-env", withEnv.AdUnitId);
        // Only the three variables given replace their settings; the key has none here and keeps
        // its value from the file.
        Assert.Equal("ABCDEFGHIJKLMNOPQRSTUVWXYZ012345", withEnv.AttributionApiKey);
    }

    /// <summary>
    /// Three kinds of bad file: broken syntax, valid JSON whose root is not an object, and an
    /// object whose values are an unknown word, a negative number and a number in place of text.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("[1, 2]")]
    [InlineData("{\"adFill\": \"sometimes\", \"adSeconds\": -4, \"urlPrefix\": 12}")]
    [ExpectErrors("settings:")]
    public void A_bad_settings_file_logs_and_keeps_defaults(string text)
    {
        File.WriteAllText(_dir.File(PlatformSettings.FileName), text);
        using var log = new LogCapture();
        var s = PlatformSettings.Load(_dir.Path, Env());
        Assert.Equal("", s.UrlPrefix);
        Assert.Equal(AdFill.Always, s.AdFill);
        // The -4 in the third case is dropped for the default of 5, not clamped to zero.
        Assert.Equal(5f, s.AdSeconds);
        Assert.NotEmpty(log.Errors);
    }

    /// <summary>
    /// Case and surrounding spaces are ignored, and a number must lie between 0 and 1 with a point
    /// as its decimal sign. Anything else parses to null, which the null-conditional access passes
    /// on as the expected null.
    /// </summary>
    [Theory]
    [InlineData("always", 1.0)]
    [InlineData("NEVER", 0.0)]
    [InlineData("off", 0.0)]
    [InlineData("0.5", 0.5)]
    [InlineData(" 1 ", 1.0)]
    [InlineData("0,5", null)]
    [InlineData("1.5", null)]
    [InlineData("-0.1", null)]
    [InlineData("", null)]
    public void Fill_setting_parses(string text, double? expected) =>
        Assert.Equal(expected, AdFill.Parse(text)?.Probability);
}
