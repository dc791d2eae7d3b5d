namespace Smashyard.Engine.Ads;

/// <summary>A request to load an ad. The house ads take no targeting options, so a request carries none.</summary>
public sealed class AdRequest
{
}
