namespace Kelvor.Game.Data;

/// <summary>One step of the configuration's "Guide" list. Only step, nextStep and eventStr matter to the game.</summary>
public sealed class GuideVO
{
    public int step;
    public int preStep;
    public int nextStep;
    public int restartStep;
    public string? target;
    public string? title;
    public string? content;
    public int type;
    public int dir;
    public List<float>? offset;
    public int arrowDir;
    public List<float>? arrowOffset;
    public int maskType;
    public float[]? mask;
    public float delay;
    public bool save;
    public float targetMargin;
    public string? eventStr;
}
