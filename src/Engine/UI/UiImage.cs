using Kelvor.Engine.Core;

namespace Kelvor.Engine.UI;

/// <summary>A picture of a package (or any image resource), tinted, optionally nine-sliced or partly filled.</summary>
public sealed class UiImage : UiObject
{
    private float _fillAmount = 1f;

    public UiImage() { }
    public UiImage(World world) : base(world) { }

    /// <summary>Resource path of the picture ("gui/loading_bg").</summary>
    public string? Texture { get; set; }
    public ColorF Tint { get; set; } = ColorF.White;
    public override ColorF Color { get => Tint; set => Tint = value; }

    /// <summary>Nine-slice borders in pixels of the picture: left, top, right, bottom; null stretches it.</summary>
    public (int L, int T, int R, int B)? Scale9 { get; set; }

    public UiFillMethod FillMethod { get; set; }
    /// <summary>0 fills from the left (top, or clockwise from the top for radial), 1 from the other side.</summary>
    public int FillOrigin { get; set; }
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
}
