/*
 * Renders the home screen in windows of several aspect ratios and fails when a tab leaves more
 * than half of some column or row undrawn. The test opens the window, waits for the 3D templates,
 * opens the scene, then for every tab runs frames, saves a picture and hands the pixels to
 * EmptyBands. Bad tabs are collected and asserted once at the end, so a single failure lists them
 * together.
 */
using Kelvor.Engine.Hosting;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Tests.Support;

namespace Kelvor.Game.Tests.Home;

/// <summary>The home screen fills windows of every shape: no empty band beside or under its pages.</summary>
public sealed class HomeShapesWindowTests
{
    /// <summary>Share of the view's pixels that nothing drew (the clear colour), in the worst column and the worst row.</summary>
    private static (double column, double row) EmptyBands(byte[] rgba, int w, int h)
    {
        double worstCol = 0, worstRow = 0;
        // Pixels lie row by row, four bytes each: at width 1024 the pixel (2, 1) starts at byte
        // (1024 + 2) * 4 = 4104. Alpha is not looked at.
        bool Empty(int x, int y)
        {
            int i = (y * w + x) * 4;
            return rgba[i] < 4 && rgba[i + 1] < 4 && rgba[i + 2] < 4;
        }
        // Every second column is sampled, but each sampled one is counted over its full height, so
        // its share is exact.
        for (int x = 0; x < w; x += 2)
        {
            int n = 0;
            for (int y = 0; y < h; y++) if (Empty(x, y)) n++;
            worstCol = Math.Max(worstCol, n / (double)h);
        }
        for (int y = 0; y < h; y += 2)
        {
            int n = 0;
            for (int x = 0; x < w; x++) if (Empty(x, y)) n++;
            worstRow = Math.Max(worstRow, n / (double)w);
        }
        return (worstCol, worstRow);
    }

    [WindowTheory]
    [InlineData(1024, 768, "4x3", false)]
    [InlineData(1334, 750, "16x9", false)]
    [InlineData(1750, 750, "21x9", false)]
    [InlineData(1024, 768, "4x3-resized", true)]
    [InlineData(1750, 750, "21x9-resized", true)]
    public void Every_tab_fills_the_window_edge_to_edge(int width, int height, string shape, bool resized)
    {
        VirtualDisplay.Ensure();
        using var r = new HomeSceneRun();
        r.AllOpen();
        foreach (var (key, path) in StartupTemplates.Home) Asset3DManager.Instance.AddAsset(key, path);
        Asset3DManager.Instance.LoadAll();
        // The resized cases start at the host's default size, so the layout has to follow a change
        // and not just a first measure.
        using var host = resized ? new WindowHost(r.F.World, "Kelvor shapes") : new WindowHost(r.F.World, "Kelvor shapes", width, height);
        host.Open();
        PreloadInWindow.Finish(host);
        r.Open();
        if (resized)
        {
            // the player reshapes the window while the home screen is up
            host.Run(10);
            host.Resize(width, height);
            host.Run(10);
        }
        var bad = new List<string>();
        foreach (var (tab, name) in new[] { (HomeViewType.DungeonLvl, "level"), (HomeViewType.GiftBox, "shop"), (HomeViewType.Equip, "equip"), (HomeViewType.PlayerMod, "model"), (HomeViewType.PlayerProp, "talent") })
        {
            // The scene opens on the level page, so only the other tabs need a switch.
            if (tab != HomeViewType.DungeonLvl) r.Switch(tab);
            host.Run(40);
            host.RequestScreenshot(Path.Combine(VirtualDisplay.ArtifactsDir, $"home-shape-{shape}-{name}.png"));
            host.Frame();
            var (w, h, rgba) = host.ReadView();
            var (col, row) = EmptyBands(rgba, w, h);
            // The limit is strict: 384 empty pixels in a column of 768 give 0.5 and pass, 385
            // fail.
            if (col > 0.5 || row > 0.5) bad.Add($"{name}: a column {col:P0} empty, a row {row:P0} empty");
        }
        Assert.True(bad.Count == 0, $"{width} × {height}: " + string.Join("; ", bad));
    }
}
