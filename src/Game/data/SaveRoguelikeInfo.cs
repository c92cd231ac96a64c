namespace Kelvor.Game.Data;

/// <summary>One run power of a saved run.</summary>
public sealed class SaveRoguelikeInfo
{
    public int idx;
    public int lvl;
}
