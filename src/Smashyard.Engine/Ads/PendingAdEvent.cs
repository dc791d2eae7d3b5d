namespace Smashyard.Engine.Ads;

/// <summary>An event waiting for its frame: never delivered on the frame that raised it.</summary>
internal readonly record struct PendingAdEvent(object? Source, AdEventKind Kind, string? Message, double DueTime, long RaisedOnFrame);
