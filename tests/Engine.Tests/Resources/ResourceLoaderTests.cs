/*
 * Lays out an assets folder, a folder beside it and symbolic links between them, then checks which
 * paths ResourceLoader reads. xUnit creates a new instance for each test case, so the constructor
 * builds a fresh tree and sets the loader's static root, and Dispose clears both.
 */
using Kelvor.Tests.Support;
using Kelvor.Engine.Resources;

namespace Kelvor.Engine.Tests.Resources;

/// <summary>The assets folder is a jail: neither the path text nor a symbolic link inside may lead out of it.</summary>
public sealed class ResourceLoaderTests : IDisposable
{
    private readonly string _base = Directory.CreateTempSubdirectory("kelvor-res-").FullName;
    private readonly string _assets;
    private readonly string _outside;

    public ResourceLoaderTests()
    {
        _assets = Path.Combine(_base, "assets");
        _outside = Path.Combine(_base, "outside");
        Directory.CreateDirectory(Path.Combine(_assets, "gameCfg"));
        Directory.CreateDirectory(_outside);
        File.WriteAllText(Path.Combine(_assets, "gameCfg", "game_config.json"), "{\"inside\":true}");
        // Both outside files exist, so a null for "escape/secret" or "escape/cfg" cannot be put
        // down to a missing target.
        File.WriteAllText(Path.Combine(_outside, "secret.txt"), "root:x:0:0");
        File.WriteAllText(Path.Combine(_outside, "cfg.json"), "{}");
        // links inside the folder: out to a file, out to a folder, and one that stays inside
        File.CreateSymbolicLink(Path.Combine(_assets, "passwd.txt"), Path.Combine(_outside, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(_assets, "escape"), _outside);
        File.CreateSymbolicLink(Path.Combine(_assets, "alias.json"), Path.Combine(_assets, "gameCfg", "game_config.json"));
        Directory.CreateSymbolicLink(Path.Combine(_assets, "cfg"), Path.Combine(_assets, "gameCfg"));
        // a chain: inside link → inside link → outside
        File.CreateSymbolicLink(Path.Combine(_assets, "hop2.txt"), Path.Combine(_outside, "secret.txt"));
        // The first target lies inside the folder, so checking one hop would let this link
        // through; the chain has to be followed to its end.
        File.CreateSymbolicLink(Path.Combine(_assets, "hop1.txt"), Path.Combine(_assets, "hop2.txt"));
        ResourceLoader.SetRoot(_assets);
    }

    public void Dispose()
    {
        ResourceLoader.SetRoot(null);
        Directory.Delete(_base, recursive: true);
    }

    [Theory]
    [InlineData("passwd")]
    [InlineData("escape/secret")]
    [InlineData("escape/cfg")]
    [InlineData("hop1")]
    [InlineData("../outside/secret")]
    [InlineData("/etc/passwd")]
    [ExpectErrors("resource path refused")]
    public void A_path_that_leads_out_of_the_assets_folder_is_refused(string path)
    {
        Assert.Null(ResourceLoader.LoadText(path));
        // Exists must agree with LoadText, or a caller could learn which files lie outside. The
        // names carry no extension, so the candidates are passed in.
        Assert.False(ResourceLoader.Exists(path, ".txt", ".json"));
    }

    [Theory]
    [InlineData("gameCfg/game_config")]
    [InlineData("alias")]
    [InlineData("cfg/game_config")]
    public void Links_that_stay_inside_still_load(string path)
    {
        Assert.Equal("{\"inside\":true}", ResourceLoader.LoadText(path));
    }

    [Fact]
    [ExpectErrors("resource path refused")]
    public void An_assets_folder_reached_through_a_link_itself_still_loads()
    {
        string linked = Path.Combine(_base, "linked-assets");
        Directory.CreateSymbolicLink(linked, _assets);
        // The files' real paths lie under assets, not linked-assets. Comparing them with the root
        // as written would refuse them all, so the root's own link has to be resolved too.
        ResourceLoader.SetRoot(linked);
        Assert.Equal("{\"inside\":true}", ResourceLoader.LoadText("gameCfg/game_config"));
        Assert.Null(ResourceLoader.LoadText("passwd"));
    }
}
