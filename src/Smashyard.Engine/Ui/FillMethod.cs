namespace Smashyard.Engine.Ui;

/// <summary>How an <see cref="Image"/> shows only part of itself according to its fill amount.</summary>
public enum FillMethod
{
    /// <summary>The whole image is drawn; the fill amount is ignored.</summary>
    None,

    /// <summary>A horizontal strip grows from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>A vertical strip grows from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A pie slice grows around the centre from the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360,
}
