namespace Smashyard.Game.Texts;

/// <summary>A language the game's texts are written in: its code (ISO 639-1, as the system's locale names it) and its name in itself.</summary>
/// <param name="Code">The two-letter code, also the name of its table ("de" for texts/de.txt) and what the options store.</param>
/// <param name="Name">What the options' LANGUAGE control shows for it, in the language itself.</param>
public sealed record Language(string Code, string Name);
