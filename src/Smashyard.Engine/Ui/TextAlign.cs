namespace Smashyard.Engine.Ui;

/// <summary>Where a text label sits in its rectangle: vertical position, then horizontal.</summary>
public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
