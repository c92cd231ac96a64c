namespace Kelvor.Game.Data;

/// <summary>Pick-up row "toolsItem_N" (N is the <see cref="BuffType"/>).</summary>
public sealed class OruToolsItem
{
    public float rate;
    public float duration;
}
