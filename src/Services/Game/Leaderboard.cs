namespace Services.Game;

/// <summary>
/// The leaderboard: a fixed field of <see cref="FieldSize"/> other players (the same every run) with the real players
/// ranked in among them by score; ties keep the field's player first.
/// </summary>
public sealed class Leaderboard
{
    public const int FieldSize = 1000;
    public const int TopScore = 99_000;
    public const int MinimumScore = 100;

    private static readonly string[] Starts = ["Ka", "Lo", "Mi", "Ne", "Ro", "Sa", "Ta", "Vi", "Ze", "Al", "Bri", "Cor", "Dra", "Eli", "Fen", "Gal"];
    private static readonly string[] Ends = ["ra", "nis", "vak", "lia", "dor", "mir", "sen", "tho", "wyn", "rek", "lun", "zar"];

    private readonly LeaderboardEntry[] _field;

    public Leaderboard()
    {
        var random = new Random(2024);
        _field = new LeaderboardEntry[FieldSize];
        int score = TopScore;
        for (int i = 0; i < FieldSize; i++)
        {
            string name = Starts[random.Next(Starts.Length)] + Ends[random.Next(Ends.Length)] + Ends[random.Next(Ends.Length)];
            _field[i] = new LeaderboardEntry(0, "npc-" + (i + 1).ToString("D4"), char.ToUpperInvariant(name[0]) + name[1..],
                (uint)(60 - i * 55 / FieldSize), (uint)(1 + random.Next(PlayerDirectory.AvatarCount)), (uint)score);
            score = Math.Max(MinimumScore, score - (30 + random.Next(120)));
        }
    }

    /// <summary>The board from <paramref name="offset"/> on, at most <paramref name="count"/> entries, with ranks from 1.</summary>
    public List<LeaderboardEntry> Page(IEnumerable<PlayerProfile> players, int offset, int count)
    {
        List<LeaderboardEntry> ranked = Ranked(players);
        var page = new List<LeaderboardEntry>(Math.Max(0, Math.Min(count, ranked.Count - offset)));
        for (int i = offset; i < ranked.Count && page.Count < count; i++)
            page.Add(ranked[i] with { Rank = i + 1 });
        return page;
    }

    /// <summary>The rank (from 1) of <paramref name="player"/> among the field and <paramref name="players"/>.</summary>
    public int RankOf(PlayerProfile player, IEnumerable<PlayerProfile> players) =>
        Ranked(players).FindIndex(entry => entry.Uid == player.Uid) + 1;

    private List<LeaderboardEntry> Ranked(IEnumerable<PlayerProfile> players)
    {
        var ranked = new List<LeaderboardEntry>(_field);
        foreach (PlayerProfile player in players)
            ranked.Add(new LeaderboardEntry(0, player.Uid, player.Name, player.Level, player.Avatar, player.Score));
        // Stable: the field comes first, so a player ties behind a field entry of the same score.
        return [.. ranked.OrderByDescending(entry => entry.Score)];
    }
}

/// <summary>One row of the board (camel-case JSON).</summary>
public sealed record LeaderboardEntry(int Rank, string Uid, string Name, uint Level, uint Avatar, uint Score);
