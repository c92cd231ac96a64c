namespace Kelvor.Game.Data;

/// <summary>A coin pack of the shop: gems paid for coins received.</summary>
public sealed class ShopMoneyItem
{
    public int costGold;
    public int addMoney;

    public ShopMoneyItem() { }

    public ShopMoneyItem(int costGold, int addMoney)
    {
        this.costGold = costGold;
        this.addMoney = addMoney;
    }
}
