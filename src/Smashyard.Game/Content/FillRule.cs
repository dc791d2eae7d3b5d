namespace Smashyard.Game.Content;

/// <summary>How overlapping contours of one fill decide what is inside.</summary>
public enum FillRule
{
    /// <summary>Inside where the contours wind around the point at all: a union of same-direction contours.</summary>
    NonZero,

    /// <summary>Inside where an odd number of contours cover the point: an inner contour cuts a hole.</summary>
    EvenOdd,
}
