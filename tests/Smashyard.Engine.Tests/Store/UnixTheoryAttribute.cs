namespace Smashyard.Engine.Tests.Store;

/// <summary>A theory that needs Unix file semantics (an open file can be deleted, links and pipes made); skipped on Windows.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Windows does not let an open file be deleted.";
        }
    }
}
