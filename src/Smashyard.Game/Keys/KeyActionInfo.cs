using Smashyard.Game.Session;

namespace Smashyard.Game.Keys;

/// <summary>
/// One action a key can be bound to: its title in the options, the store key its binding is kept under, the key
/// it has by default, and what a press of its key does: a key handed to the game (<see cref="Game"/>) or an
/// action of the host's own (<see cref="Host"/>).
/// </summary>
public sealed record KeyActionInfo(KeyAction Action, string Title, string StoreKey, int DefaultKey, GameKey? Game, HostActions Host)
{
    /// <summary>The key of its name as the options show it, in the language chosen (<see cref="Title"/> is the log's): "action." and its store key's own part.</summary>
    public string TextKey { get; } = "action." + StoreKey[(StoreKey.IndexOf("key_", StringComparison.Ordinal) + 4)..];
}
