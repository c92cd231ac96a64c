using Kelvor;

namespace Kelvor.Game.Tests.Platform;

/// <summary>What the executable refuses before the game starts: a second game on one data folder, a bad server.</summary>
public sealed class LaunchGuardTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_until_the_first_lets_go()
    {
        using (var first = DataFolderLock.TryTake(_dir.Path, out var none))
        {
            Assert.NotNull(first);
            Assert.Null(none);
            Assert.Null(DataFolderLock.TryTake(_dir.Path, out var error));
            Assert.Contains("already running", error);
            Assert.DoesNotContain('\n', error!);
        }
        // the lock file stays behind; it is the held lock that counts, so a killed game never blocks the next
        Assert.True(File.Exists(_dir.File(DataFolderLock.FileName)));
        using var again = DataFolderLock.TryTake(_dir.Path, out _);
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData("https://game.example.org/weapp/", true)]
    [InlineData("http://127.0.0.1:8080/weapp/", true)]
    [InlineData("http://[::1]:8080/weapp/", true)]
    [InlineData("http://localhost/weapp/", true)]
    [InlineData("http://example.com", false)]
    [InlineData("http://192.168.1.5/weapp/", false)]
    public void The_server_address_on_the_command_line_follows_the_request_rule(string url, bool accepted)
    {
        var o = LaunchOptions.Parse(new[] { "--server", url });
        Assert.Equal(accepted, o.Error == null);
        if (!accepted) Assert.Contains("https", o.Error);
    }
}
