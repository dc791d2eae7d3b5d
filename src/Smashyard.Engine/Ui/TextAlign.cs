namespace Smashyard.Engine.Ui;

/// <summary>Where a text label sits in its rectangle: vertical position, then horizontal.</summary>
public enum TextAlign
{
    /// <summary>Top left.</summary>
    UpperLeft,
    /// <summary>Top, centred.</summary>
    UpperCenter,
    /// <summary>Top right.</summary>
    UpperRight,
    /// <summary>Middle, at the left.</summary>
    MiddleLeft,
    /// <summary>Centred both ways.</summary>
    MiddleCenter,
    /// <summary>Middle, at the right.</summary>
    MiddleRight,
    /// <summary>Bottom left.</summary>
    LowerLeft,
    /// <summary>Bottom, centred.</summary>
    LowerCenter,
    /// <summary>Bottom right.</summary>
    LowerRight,
}
