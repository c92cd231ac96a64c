/*
 * Compares a texture whose picture was prefetched with one loaded directly by a second cache. The
 * window is opened first because creating textures needs its graphics context. A missing picture
 * runs through the same steps and must yield nothing from either cache.
 */
using Kelvor.Engine.Core;
using Kelvor.Engine.Hosting;
using Kelvor.Engine.Rendering;
using Kelvor.Tests.Support;
using Raylib_cs;

namespace Kelvor.Engine.Tests.Window;

/// <summary>A picture decoded on a worker ahead of its first draw ends up the texture a plain load makes.</summary>
public class PictureDecodeAheadWindowTests
{
    [WindowTheory]
    [InlineData("gui/home_backdrop", 1334, 750)]
    [InlineData("gui/home_btn_yellow", 160, 76)]
    [InlineData("gui/no_such_picture", 0, 0)]
    public void A_picture_decoded_ahead_matches_one_loaded_when_drawn(string path, int width, int height)
    {
        VirtualDisplay.Ensure();
        using var host = new WindowHost(World.Create(5), "Kelvor pictures", 320, 180);
        host.Open();
        // Locals are disposed in reverse order, so both caches go while the window is still open.
        using var plain = new TextureCache(TextureWrap.Clamp, "UI picture");
        using var ahead = new TextureCache(TextureWrap.Clamp, "UI picture");
        ahead.Prefetch(path);
        // A width of 0 marks the missing picture, for which no decode may be pending.
        Assert.Equal(width > 0 ? 1 : 0, ahead.Decoding);

        var a = ahead.Get(path);
        var p = plain.Get(path);
        Assert.Equal(0, ahead.Decoding);
        Assert.Equal(p.HasValue, a.HasValue);
        Assert.Equal(width > 0, a.HasValue);
        // Passes on only when both have a texture; the checks above leave the missing picture as
        // the case that returns here.
        if (a is not { } t || p is not { } q) return;
        Assert.Equal((width, height, q.Mipmaps, q.Format), (t.Width, t.Height, t.Mipmaps, t.Format));
        // asked again, the same texture
        Assert.Equal(t.Id, ahead.Get(path)!.Value.Id);
    }
}
