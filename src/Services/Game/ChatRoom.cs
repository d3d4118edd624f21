using Services.Game.Protocol;

namespace Services.Game;

/// <summary>
/// The chat room every player's game socket is in: it numbers and stamps what players say, keeps the latest
/// <see cref="HistoryLength"/> messages for players who join, and refuses empty or overlong texts.
/// </summary>
public sealed class ChatRoom(TimeProvider clock)
{
    public const int HistoryLength = 50;
    public const int MaxTextLength = 200;

    private readonly Lock _lock = new();
    private readonly Queue<Chat> _history = new();
    private uint _lastId;

    public ChatRoom()
        : this(TimeProvider.System)
    {
    }

    /// <summary>The message <paramref name="speaker"/> said, numbered and kept; none (with the reason) when the text is refused.</summary>
    public Chat? Say(PlayerProfile speaker, string text, out string? refusal)
    {
        string said = text.Trim();
        refusal = said.Length == 0 ? "the message is empty"
            : said.Length > MaxTextLength ? $"the message is longer than {MaxTextLength} characters"
            : null;
        if (refusal is not null)
            return null;

        lock (_lock)
        {
            var chat = new Chat
            {
                Id = ++_lastId,
                From = speaker.Name,
                FromId = speaker.Uid,
                Text = said,
                TimeMs = (ulong)clock.GetUtcNow().ToUnixTimeMilliseconds(),
            };
            _history.Enqueue(chat);
            while (_history.Count > HistoryLength)
                _history.Dequeue();
            return chat;
        }
    }

    /// <summary>The latest messages, oldest first, with the number of players online.</summary>
    public ChatHistory History(int online)
    {
        var history = new ChatHistory { Online = (uint)Math.Max(0, online) };
        lock (_lock)
            history.Messages.AddRange(_history);
        return history;
    }
}
