using System.Collections.Concurrent;
using Services.Game.Protocol;

namespace Services.Game;

/// <summary>Credits paid orders to their players, each order once: a repeated notification gets the first credit back.</summary>
public sealed class Payments(PlayerDirectory players, ShopCatalog shop)
{
    private readonly ConcurrentDictionary<string, OrderPaid> _credited = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public int CreditedCount => _credited.Count;

    /// <summary>Credits the order; the outcome says what was credited, or why nothing was.</summary>
    public PaymentOutcome Credit(string orderId, string productId, string uid)
    {
        ShopProduct? product = shop.Find(productId);
        if (product is null)
            return PaymentOutcome.Refused("unknown product " + productId);
        PlayerProfile? player = players.ByUid(uid);
        if (player is null)
            return PaymentOutcome.Refused("unknown player " + uid);

        lock (_lock)
        {
            if (_credited.TryGetValue(orderId, out OrderPaid? earlier))
                return new PaymentOutcome(earlier, Duplicate: true, null);
            player.Credit(product.Coins);
            var paid = new OrderPaid { OrderId = orderId, ProductId = productId, CoinsAdded = product.Coins, Profile = player.ToMessage() };
            _credited[orderId] = paid;
            return new PaymentOutcome(paid, Duplicate: false, null);
        }
    }
}

/// <summary>What a payment notification did: the credit (a repeated one is marked), or the reason it was refused.</summary>
public sealed record PaymentOutcome(OrderPaid? Paid, bool Duplicate, string? Refusal)
{
    public static PaymentOutcome Refused(string why) => new(null, false, why);
}
