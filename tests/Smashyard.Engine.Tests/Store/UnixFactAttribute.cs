namespace Smashyard.Engine.Tests.Store;

/// <summary>A fact that needs Unix file semantics (an open file can be deleted); skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Windows does not let an open file be deleted.";
        }
    }
}
