/*
 * Checks how command-line options are parsed and how a data folder is prepared before the game
 * starts. Both LaunchOptions.Parse and GameBoot.UseDataFolder report a problem as text and success
 * as null, so the tests compare messages and expect no exceptions.
 */
using Kelvor;

namespace Kelvor.Game.Tests.Startup;

public class LaunchOptionsTests
{
    /// <summary>
    /// Errors are compared as whole messages, so rewording one breaks its row. The value -3 is
    /// refused with the same message as a word, and the ftp address is absolute but has the wrong
    /// scheme.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--headless", "--frames", "120" }, null)]
    [InlineData(new[] { "--data-dir", "/tmp/x", "--server", "https://example.invalid/weapp/" }, null)]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames", "many" }, "--frames needs a whole number, got 'many'")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number, got '-3'")]
    [InlineData(new[] { "--data-dir" }, "option --data-dir needs a value")]
    [InlineData(new[] { "--server", "notaurl" }, "--server needs an absolute http or https address, got 'notaurl'")]
    [InlineData(new[] { "--server", "ftp://example.invalid/" }, "--server needs an absolute http or https address, got 'ftp://example.invalid/'")]
    public void Options_parse_or_name_what_is_wrong(string[] args, string? error)
    {
        var o = LaunchOptions.Parse(args);
        Assert.Equal(error, o.Error);
    }

    [Fact]
    public void Values_are_taken()
    {
        var o = LaunchOptions.Parse(new[] { "--headless", "--frames", "120", "--data-dir", "/tmp/x", "--server", "http://127.0.0.1:9/weapp/" });
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("http://127.0.0.1:9/weapp/", o.Server);
        Assert.True(LaunchOptions.Parse(new[] { "--help" }).Help);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_named_instead_of_crashing()
    {
        // GetTempFileName creates the file, so its path is taken and no folder can be made there,
        // whatever rights the user has.
        var file = Path.GetTempFileName();
        try
        {
            Assert.Contains("data folder cannot be used", GameBoot.UseDataFolder(file));
            var dir = Directory.CreateTempSubdirectory("kelvor-opt-").FullName;
            // Two levels are missing, so the parent has to be created along with the folder.
            Assert.Null(GameBoot.UseDataFolder(Path.Combine(dir, "new", "deeper")));
            Assert.True(Directory.Exists(Path.Combine(dir, "new", "deeper")));
            Directory.Delete(dir, true);
        }
        finally
        {
            // Clears the process-wide data directory even when a check fails, so later tests do
            // not inherit a folder from this one.
            Kelvor.Engine.Core.AppPaths.OverrideDataDirectory(null);
            File.Delete(file);
        }
    }
}
