namespace Services.Game;

/// <summary>What the shop sells for real money: coin packs by store product id.</summary>
public sealed class ShopCatalog
{
    public IReadOnlyList<ShopProduct> Products { get; } =
    [
        new("coins_small", "小袋金币", 600),
        new("coins_medium", "一箱金币", 3300),
        new("coins_large", "金币宝库", 7200),
    ];

    public ShopProduct? Find(string? productId) => Products.FirstOrDefault(product => product.ProductId == productId);
}

/// <summary>One product (camel-case JSON); the name is the source text the client translates.</summary>
public sealed record ShopProduct(string ProductId, string Name, ulong Coins);
