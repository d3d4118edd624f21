namespace Services.Game;

/// <summary>
/// "POST game/login" (form: uid, token, guest) checks the SDK sandbox's token and answers the session and the
/// profile; "GET game/profile?session=" answers the profile of a session.
/// </summary>
internal static class AccountEndpoints
{
    public static void Map(WebApplication app, GameServer game)
    {
        app.MapPost("/game/login", async (HttpContext context) =>
        {
            if (!context.Request.HasFormContentType)
                return GameJson.Error(StatusCodes.Status400BadRequest, "login takes a form: uid, token, guest");
            IFormCollection form = await context.Request.ReadFormAsync(context.RequestAborted);
            string uid = form["uid"].ToString();
            if (!SandboxSignature.IsTokenOf(game.SandboxSecret, uid, form["token"].ToString()))
                return GameJson.Error(StatusCodes.Status401Unauthorized, "the login token is not valid for this player");
            (string session, PlayerProfile player) = game.Players.Login(uid, form["guest"].ToString() is "1" or "true");
            return GameJson.Ok(new { session, profile = player.View(), serverTime = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() });
        });

        app.MapGet("/game/profile", (HttpRequest request) =>
            game.Players.BySession(GameJson.Session(request)) is { } player
                ? GameJson.Ok(player.View())
                : GameJson.Error(StatusCodes.Status401Unauthorized, "no such session"));
    }
}
