namespace Smashyard.Engine.Tests.Diagnostics;

/// <summary>A fact that writes to /dev/full, a device that fails every write as a full disk does; skipped where it is missing.</summary>
public sealed class FullDeviceFactAttribute : FactAttribute
{
    public FullDeviceFactAttribute()
    {
        if (!File.Exists("/dev/full"))
        {
            Skip = "This system has no /dev/full.";
        }
    }
}
