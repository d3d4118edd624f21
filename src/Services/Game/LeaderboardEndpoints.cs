/*
 * Resolves the request's session to a player, then has the leaderboard rank the field and the
 * known players together, once for the page and once for that player's own rank.
 */
namespace Services.Game;

/// <summary>"GET game/leaderboard?session=&amp;offset=&amp;count=": a page of the board (at most the whole field) and the player's own rank.</summary>
internal static class LeaderboardEndpoints
{
    public static void Map(WebApplication app, GameServer game)
    {
        app.MapGet("/game/leaderboard", (HttpRequest request) =>
        {
            PlayerProfile? player = game.Players.BySession(GameJson.Session(request));
            if (player is null)
                return GameJson.Error(StatusCodes.Status401Unauthorized, "no such session");
            int offset = Number(request, "offset", 0);
            // A missing or unparsable count means 1000, and 5000 is cut to 1000. A negative one
            // passes through Min unchanged, so the check below can refuse it.
            int count = Math.Min(Number(request, "count", Leaderboard.FieldSize), Leaderboard.FieldSize);
            if (offset < 0 || count < 0)
                return GameJson.Error(StatusCodes.Status400BadRequest, "offset and count must not be negative");
            // An offset past the end gives an empty list, not an error.
            List<LeaderboardEntry> entries = game.Leaderboard.Page(game.Players.All, offset, count);
            var me = new { rank = game.Leaderboard.RankOf(player, game.Players.All), score = player.Score };
            return GameJson.Ok(new { total = Leaderboard.FieldSize + game.Players.Count, offset, entries, me });
        });
    }

    private static int Number(HttpRequest request, string key, int fallback) =>
        int.TryParse(request.Query[key].ToString(), out int value) ? value : fallback;
}
