using Services.Game.Protocol;

namespace Services.Game;

/// <summary>
/// "GET game/shop": the coin packs. "POST game/pay/notify": the payment callback the SDK's payment side sends once an
/// order is paid (form: order_id, product_id, role_id, amount, currency, sign); a notification signed with the
/// sandbox secret credits the order once and tells the player's game sockets.
/// </summary>
internal static class ShopEndpoints
{
    public static void Map(WebApplication app, GameServer game, GameSocketHub hub)
    {
        app.MapGet("/game/shop", () => GameJson.Ok(new { products = game.Shop.Products }));

        app.MapPost("/game/pay/notify", async (HttpContext context) =>
        {
            if (!context.Request.HasFormContentType)
                return GameJson.Error(StatusCodes.Status400BadRequest, "the notification is a form");
            IFormCollection form = await context.Request.ReadFormAsync(context.RequestAborted);
            string orderId = form["order_id"].ToString();
            string productId = form["product_id"].ToString();
            string roleId = form["role_id"].ToString();
            string text = SandboxSignature.NotifyText(orderId, productId, roleId, form["amount"].ToString(), form["currency"].ToString());
            if (orderId.Length == 0 || !SandboxSignature.Verify(game.SandboxSecret, text, form["sign"].ToString()))
                return GameJson.Error(StatusCodes.Status403Forbidden, "the notification's signature is not valid");

            PaymentOutcome outcome = game.Payments.Credit(orderId, productId, roleId);
            if (outcome.Paid is not { } paid)
                return GameJson.Error(StatusCodes.Status404NotFound, outcome.Refusal ?? "refused");
            if (!outcome.Duplicate)
                await hub.SendToPlayerAsync(roleId, new Envelope { Body = paid }, context.RequestAborted);
            return GameJson.Ok(new { ok = true, duplicate = outcome.Duplicate, coins = paid.Profile?.Coins ?? 0 });
        });
    }
}
