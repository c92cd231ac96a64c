namespace Kelvor.Game.Data;

/// <summary>A gem pack for real money. Kept as data only: the desktop build sells nothing.</summary>
public sealed class ShopGoldItem
{
    public int price;
    public int addGold;
    public string productId = "";

    public ShopGoldItem() { }

    public ShopGoldItem(int price, int addGold, string productId)
    {
        this.price = price;
        this.addGold = addGold;
        this.productId = productId;
    }
}
