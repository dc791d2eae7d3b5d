namespace Smashyard.Engine.Audio;

/// <summary>
/// A sound the host should start: the clip, volume 0..1, pitch (playback speed factor), whether it loops, and
/// the voice number that a later stop request for it names.
/// </summary>
public readonly record struct PlayRequest(AudioClip Clip, float Volume, float Pitch, bool Loop, int Voice);
