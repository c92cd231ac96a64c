/*
 * Feeds the font loader a missing, empty, non-font or truncated file and checks that the frame
 * loop survives, a warning names the cause and text still appears. Each case builds its own asset
 * folder, points the static ResourceLoader at it, draws one text field in a real window and reads
 * the pixels back. The resource root and the font table are shared static state, so Dispose puts
 * both back after each case.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Resources;
using Kelvor.Engine.UI;
using Kelvor.Tests.Support;

namespace Kelvor.Engine.Tests.Window;

public sealed class BrokenFontWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per case, so each case gets a folder of its own.
    /// </summary>
    private readonly string _assets = Directory.CreateTempSubdirectory("kelvor-fonts-").FullName;

    public void Dispose()
    {
        ResourceLoader.SetRoot(null);
        UiFonts.Reset();
        // A file still held open must not fail a test that has already passed, so an IOException
        // leaves the folder behind.
        try { Directory.Delete(_assets, true); } catch (IOException) { }
    }

    // each of these reached the native font loader and took the process down
    [WindowTheory]
    [InlineData("missing", "not found")]
    [InlineData("empty", "refused: the file is empty")]
    [InlineData("not a font", "refused: it is not a TrueType or OpenType font")]
    [InlineData("cut off", "refused")]
    [ExpectErrors("font 'aFont'")]
    public void A_broken_font_file_is_logged_and_text_is_drawn_with_the_built_in_font(string how, string logged)
    {
        VirtualDisplay.Ensure();
        ResourceLoader.SetRoot(null);
        // The genuine font has to be read while the root is still the default one; after
        // SetRoot(_assets) this name leads to the damaged copy.
        var real = File.ReadAllBytes(ResourceLoader.Resolve("Fonts/aFont", ".ttf")!);
        Directory.CreateDirectory(Path.Combine(_assets, "Fonts"));
        var file = Path.Combine(_assets, "Fonts", "aFont.ttf");
        // "missing" matches none of these three conditions, so the folder stays without a font
        // file.
        if (how == "empty") File.WriteAllBytes(file, Array.Empty<byte>());
        if (how == "not a font") File.WriteAllText(file, "<html>404 not found</html>");
        // Keeps the first third of the bytes, so the file starts like a real font and ends too
        // early.
        if (how == "cut off") File.WriteAllBytes(file, real[..(real.Length / 3)]);
        ResourceLoader.SetRoot(_assets);

        var world = World.Create(4);
        UiFonts.Reset();
        UiFonts.Register("aFont", "Fonts/aFont", makeDefault: true);
        var text = new UiTextField { FontSize = 60, Color = ColorF.White, Text = "KELVOR 123" };
        text.SetXY(100, 100);
        UiRoot.Of(world).AddChild(text);

        var lines = new List<string>();
        // The lock guards the list in case a message is logged from another thread.
        void Sink(LogLevel l, string m) { if (l >= LogLevel.Warning) lock (lines) lines.Add(m); }
        Log.AddSink(Sink);
        int frames;
        (int w, int h, byte[] rgba) view;
        try
        {
            using var host = new WindowHost(world, "Kelvor fonts");
            host.Open();
            frames = host.Run(5);
            view = host.ReadView();
        }
        finally { Log.RemoveSink(Sink); }

        Assert.Equal(5, frames);
        Assert.Contains(lines, l => l.Contains("aFont", StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal));
        // the text is there, in the built-in font
        long lit = 0;
        // Scans 500 by 80 pixels from the text's position and tests the red byte of each, which is
        // high for white text. More than 200 of the 40,000 must be lit.
        for (int y = 100; y < 180; y++)
            for (int x = 100; x < 600; x++)
                if (view.rgba[(y * view.w + x) * 4] > 200) lit++;
        Assert.True(lit > 200, $"only {lit} lit pixels where the text should be");
    }
}
