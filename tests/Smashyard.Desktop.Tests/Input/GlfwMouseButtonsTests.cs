using Smashyard.Desktop.Input;

namespace Smashyard.Desktop.Tests.Input;

public sealed class GlfwMouseButtonsTests
{
    /// <summary>Without these the window falls back to reading the button once a frame and loses quick clicks.</summary>
    [SkippableFact]
    public void The_window_librarys_button_functions_are_found_in_the_shipped_raylib()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "found by name only in the Linux library");

        Assert.True(GlfwMouseButtons.TryFind(out IntPtr currentContext, out IntPtr setCallback), "not found");
        Assert.NotEqual(IntPtr.Zero, currentContext);
        Assert.NotEqual(IntPtr.Zero, setCallback);
    }
}
