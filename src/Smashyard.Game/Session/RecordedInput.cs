namespace Smashyard.Game.Session;

/// <summary>One input of a recording, for the frame it came before (frames counted from 0).</summary>
public readonly record struct RecordedInput(long Frame, RecordedInputKind Kind, float X = 0f, float Y = 0f, int Width = 0, int Height = 0, GameKey Key = default, int Code = 0);
