namespace Smashyard.Engine.Tests.Diagnostics;

/// <summary>A fact that deletes a file while it is open for writing, which Windows does not allow; skipped there.</summary>
public sealed class DeleteWhileOpenFactAttribute : FactAttribute
{
    public DeleteWhileOpenFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Windows keeps an open file from being deleted.";
        }
    }
}
