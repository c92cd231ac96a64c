/*
 * Turns the command line into settings for the start-up code. Parse walks the arguments left to
 * right, filling one object, and stops at the first problem, whose text it leaves in Error instead
 * of throwing. A caller must look at Error before using the other values, which may then be only
 * partly filled. A repeated option overwrites the earlier one.
 */
using System.Globalization;

namespace Kelvor;

/// <summary>Command-line options of the executable.</summary>
public sealed class LaunchOptions
{
    public string? DataDir { get; private set; }
    public string? Server { get; private set; }
    public bool Headless { get; private set; }
    public int Frames { get; private set; } = 600;
    public bool Help { get; private set; }
    public string? Error { get; private set; }

    public const string Usage = """
        Usage: Kelvor [options]
          --data-dir DIR     folder for the save, logs and analytics (default: $XDG_DATA_HOME/kelvor or ~/.local/share/kelvor)
          --server URL       game-server base address (https, or http on loopback); default: offline
          --headless         run without a window on a fixed time step
          --frames N         with --headless: number of frames to run (default 600)
          --help             show this help
        """;

    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value is not read again as an option. When the
            // option is the last argument it sets Error and returns null, and the null checks in
            // the cases keep that message from being overwritten.
            string? Next()
            {
                if (i + 1 >= args.Length) { o.Error = $"option {a} needs a value"; return null; }
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Next();
                    // a blank folder would silently mean the default one
                    if (o.DataDir != null && string.IsNullOrWhiteSpace(o.DataDir)) o.Error = "--data-dir needs a folder, got a blank value";
                    break;
                case "--server":
                    o.Server = Next();
                    // a typo here would otherwise only show as refused requests in the log
                    if (o.Server != null && !IsWebAddress(o.Server))
                        o.Error = $"--server needs an absolute http or https address, got '{Kelvor.Game.Platform.NetWorkManager.Redact(o.Server)}'";
                    // the record travels to this address: the same rule as every request
                    else if (o.Server != null && !Kelvor.Game.Platform.NetWorkManager.IsAllowedAddress(o.Server, out _))
                        o.Error = $"--server needs https (http only on loopback), got '{Kelvor.Game.Platform.NetWorkManager.Redact(o.Server)}'";
                    break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                    var v = Next();
                    // Zero passes; -5, 1.5 and 3000000000 (beyond int) are refused. The int.Parse
                    // below accepts the same forms, so it cannot throw here.
                    if (v != null && (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0))
                        o.Error = $"--frames needs a whole number, got '{v}'";
                    else if (v != null) o.Frames = int.Parse(v, CultureInfo.InvariantCulture);
                    break;
                case "--help":
                case "-h":
                    // Parsing goes on, so --help followed by an unknown option still ends with
                    // Error set.
                    o.Help = true;
                    break;
                default:
                    o.Error = $"unknown option '{a}'";
                    break;
            }
            if (o.Error != null) break;
        }
        return o;
    }

    /// <summary>
    /// The scheme is checked as well because localhost:8080 parses as an absolute address whose
    /// scheme is localhost.
    /// </summary>
    private static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
}
