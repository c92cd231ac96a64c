using Kelvor.Game.Data;

namespace Kelvor.Game.UI.Battle;

/// <summary>One offered run-power card: its power and the weight it was drawn with (0 for a forced or fixed card).</summary>
public sealed class ChooseWinItem
{
    public bool mIsBulletPower;
    public int mType;
    public int mRate;

    public ChooseWinItem(int type, int rate)
    {
        mType = type;
        mRate = rate;
    }

    public RogueLikeType Type => (RogueLikeType)mType;
}
