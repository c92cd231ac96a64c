/*
 * Builds a panel and a button by stacking rounded rectangles on a clear canvas, back to front: a
 * shadow, the coloured faces and, for the button, a pale gloss. Each method returns a new canvas.
 */
namespace Kelvor.Tools.UiArtGen;

/// <summary>Shared pictures of the "common" package: a window panel and two button faces.</summary>
public static class CommonArt
{
    public static Canvas Panel()
    {
        const int S = 128;
        var c = new Canvas(S, S);
        c.Fill((px, py) => Sdf.RoundRect(px, py, 2, 6, S - 4, S - 8, 26), new Rgba(0, 0, 0, 0.4f));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 2, 2, S - 4, S - 8, 26),
            (px, py) => Rgba.Ramp(py / S, (0f, Rgba.Hex("ffe9a0")), (0.5f, Rgba.Hex("c98a22")), (1f, Rgba.Hex("7a4510"))));
        // Inset 6 px from the rim on each side, with the radius cut from 26 to 20 so that the gold
        // band keeps an even width round the corners.
        c.Fill((px, py) => Sdf.RoundRect(px, py, 8, 8, S - 16, S - 20, 20),
            (px, py) => Rgba.Ramp(py / S, (0f, Rgba.Hex("2f3f6e")), (1f, Rgba.Hex("121833"))));
        return c;
    }

    public static Canvas Button(string top, string mid, string bottom)
    {
        const int W = 160, H = 72;
        var c = new Canvas(W, H);
        c.Fill((px, py) => Sdf.RoundRect(px, py, 2, 8, W - 4, H - 10, 24), new Rgba(0, 0, 0, 0.45f));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 2, 2, W - 4, H - 10, 24),
            (px, py) => Rgba.Ramp(py / H, (0f, Rgba.Hex(top)), (0.55f, Rgba.Hex(mid)), (1f, Rgba.Hex(bottom))));
        c.Fill((px, py) => Sdf.RoundRect(px, py, 10, 6, W - 20, 22, 11), new Rgba(1, 1, 1, 0.3f));
        return c;
    }
}
