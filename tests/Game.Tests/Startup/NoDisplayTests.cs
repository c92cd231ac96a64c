/*
 * Starts the built game without --headless in a child process whose DISPLAY is missing or names a
 * display that does not answer, and expects status 1 with a single line of output. A separate
 * process lets the test change DISPLAY for the game alone, and keeps a native crash from ending
 * the test run.
 */
using System.Diagnostics;

namespace Kelvor.Game.Tests.Startup;

/// <summary>The game started for a window where there is no display: one line and status 1, not a native crash.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kelvor-nodisplay-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":9999", "the display ':9999' does not answer")]
    public async Task Without_a_display_the_game_says_so_in_one_line_and_exits_with_1(string? display, string reason)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kelvor.dll"));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(_data);
        // The child inherits this process's environment, so on a desktop DISPLAY must be removed
        // explicitly to be unset.
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try { await p.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(true);
            Assert.Fail("the game did not end");
        }
        // The two streams are joined, so the message may come on either, and a stray warning on
        // the other fails the test as well.
        var lines = (await stdout + await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(1, p.ExitCode);
        var line = Assert.Single(lines);
        Assert.Equal($"no display found ({reason}); run under a desktop or a virtual display (Xvfb), or use --headless", line);
    }
}
