/*
 * Starts the built game as a child process on a prepared bad folder, settings file, environment or
 * asset tree, then checks its exit status, its output and its log. The case name picks one arm of
 * a switch that sets arguments, environment, shell wrapper and expectations; Run turns these into
 * a command line and Start runs it to its end. Start reports its own failures as negative codes,
 * which no case expects, so a program that is missing or hangs fails the status check.
 */
using System.Diagnostics;
using Kelvor.Engine.Resources;

namespace Kelvor.Game.Tests.Startup;

/// <summary>The game started on bad ground: each start ends with a clear line and its own status, never a hang.</summary>
public sealed class BadStartTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kelvor-badstart-").FullName;
    private string Data => Path.Combine(_root, "data");

    /// <summary>
    /// xUnit builds a new instance for each case, so each begins with an empty data folder, and the
    /// broken assets can sit beside it under the same root.
    /// </summary>
    public BadStartTests() => Directory.CreateDirectory(Data);

    public void Dispose()
    {
        // The recursive delete removes symbolic links without following them, so the shipped
        // assets linked by BrokenAssets survive it.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    public static TheoryData<string> Cases => new()
    {
        "blank data folder", "read-only data folder", "settings.json is a pipe", "forbidden server in settings.json",
        "forbidden server in the environment", "configuration cannot be read", "control characters in a settings name",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_bad_start_says_what_is_wrong_with_its_own_status(string name)
    {
        // The order matters: cases below replace entries by position, index 2 being the frame
        // count and the last entry the data folder.
        var args = new List<string> { "--headless", "--frames", "30", "--data-dir", Data };
        var env = new Dictionary<string, string>();
        string? wrapper = null;
        int status = 0;
        // An expectation left null is not checked. Status 0 together with a log text means the
        // game is expected to run on and only report the problem in its log.
        string? says = null, log = null, logLacks = null;
        switch (name)
        {
            case "blank data folder":
                args[^1] = "";
                (status, says) = (2, "--data-dir needs a folder, got a blank value");
                break;
            case "read-only data folder":
                // a read-only mount of the folder, made in a namespace of its own (no root needed)
                wrapper = $"mount --bind '{Data}' '{Data}' && mount -o remount,bind,ro '{Data}' && exec \"$0\" \"$@\"";
                if (!await CanWrap(wrapper)) return; // no user namespaces on this machine: nothing to mount
                (status, says) = (1, "cannot be written (Read-only file system");
                break;
            case "settings.json is a pipe":
                // Nothing ever writes to the pipe, so a plain blocking read of settings.json would
                // wait until the limit in Start.
                Assert.Equal(0, (await Start(new ProcessStartInfo("mkfifo", new[] { Path.Combine(Data, "settings.json") }))).Item1);
                (status, log) = (0, "settings.json is empty or not a regular file");
                break;
            case "forbidden server in settings.json":
                File.WriteAllText(Path.Combine(Data, "settings.json"), "{\"server\":\"http://example.com/weapp/\"}");
                (status, says) = (2, "the game-server address from settings.json needs https (http only on loopback), got 'http://example.com/weapp/'");
                break;
            case "forbidden server in the environment":
                env["KELVOR_SERVER"] = "http://192.168.1.5/weapp/";
                (status, says) = (2, "the game-server address from KELVOR_SERVER needs https");
                break;
            case "configuration cannot be read":
                env[ResourceLoader.EnvAssets] = BrokenAssets();
                // Raises the --frames value from 30 to 3000, so the run does not end normally
                // before the unreadable configuration is met.
                args[2] = "3000";
                (status, says) = (1, "the game cannot start: ");
                break;
            case "control characters in a settings name":
                // The line break is a JSON escape in the file, so the parsed name holds a real
                // one. The log has to show it escaped; written raw, the rest of the name would
                // look like a log entry of its own.
                File.WriteAllText(Path.Combine(Data, "settings.json"), "{\"x\\n00:00:00 ERROR forged\":1}");
                (status, log, logLacks) = (0, "unknown member \"x\\n00:00:00 ERROR forged\" ignored", "\n00:00:00 ERROR forged");
                break;
        }

        var (code, output) = await Run(args, env, wrapper);
        // The output goes into the message because for codes -1 and -2 it holds the cause.
        Assert.True(code == status, $"status {code}, expected {status}; it said: {output}");
        if (says != null) Assert.Contains(says, output);
        Assert.DoesNotContain("already running", output);
        // A start may end before it has a log; a missing file reads as empty text, which fails
        // only a case that expects a log line.
        string logText = File.Exists(Path.Combine(Data, "kelvor.log")) ? File.ReadAllText(Path.Combine(Data, "kelvor.log")) : "";
        if (log != null) Assert.Contains(log, logText);
        if (logLacks != null) Assert.DoesNotContain(logLacks, logText);
    }

    /// <summary>The shipped assets, linked, with a configuration cut in half.</summary>
    private string BrokenAssets()
    {
        string from = ResourceLoader.Root, to = Path.Combine(_root, "assets");
        Directory.CreateDirectory(to);
        // Entries are linked whole except gameCfg, which becomes a real folder so that the cut
        // file is written beside the shipped one and not through a link into it.
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
            if (Path.GetFileName(entry) != "gameCfg") File.CreateSymbolicLink(Path.Combine(to, Path.GetFileName(entry)), entry);
        string cfg = Path.Combine(to, "gameCfg");
        Directory.CreateDirectory(cfg);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(from, "gameCfg")))
        {
            string target = Path.Combine(cfg, Path.GetFileName(file));
            if (Path.GetFileName(file) == "game_config.json")
            {
                string text = File.ReadAllText(file);
                // Half the text leaves the JSON unclosed: the file exists and has content, but
                // cannot be parsed.
                File.WriteAllText(target, text[..(text.Length / 2)]);
            }
            else File.CreateSymbolicLink(target, file);
        }
        return to;
    }

    /// <summary>
    /// Runs the wrapper with "true" in place of the game, so only the mounts decide the result.
    /// Where unshare is missing, Start gives -1, which also counts as no.
    /// </summary>
    private static async Task<bool> CanWrap(string wrapper)
    {
        var (code, _) = await Start(new ProcessStartInfo("unshare", new[] { "-rm", "sh", "-c", wrapper, "true" }));
        return code == 0;
    }

    private static Task<(int, string)> Run(List<string> args, Dictionary<string, string> env, string? wrapper)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var all = new List<string> { Path.Combine(AppContext.BaseDirectory, "Kelvor.dll") };
        all.AddRange(args);
        ProcessStartInfo psi;
        if (wrapper == null) psi = new ProcessStartInfo(dotnet, all);
        else
        {
            // "sh -c" takes the argument after the script as $0 and the rest as $@, so the
            // wrapper's exec replaces the shell with dotnet, the dll and the options, and the
            // game's exit status comes back unchanged.
            var wrapped = new List<string> { "-rm", "sh", "-c", wrapper, dotnet };
            wrapped.AddRange(all);
            psi = new ProcessStartInfo("unshare", wrapped);
        }
        foreach (var kv in env) psi.Environment[kv.Key] = kv.Value;
        return Start(psi);
    }

    private static async Task<(int, string)> Start(ProcessStartInfo psi)
    {
        // Redirected streams and a changed environment both need this to be off.
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
        using (p)
        {
            // Both pipes are read while the process runs; if one filled up unread, the child would
            // block and look like a hung start.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            // a bound for a hung start, not a timing: a start that hangs never ends at all
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            try { await p.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException)
            {
                // Killing the whole tree also ends any child that still holds the error pipe, so
                // the read awaited next can finish.
                p.Kill(true);
                return (-2, "the game did not end: " + await stderr);
            }
            return (p.ExitCode, await stdout + await stderr);
        }
    }
}
