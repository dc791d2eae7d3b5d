namespace Smashyard.Engine.Scenes;

/// <summary>
/// Puts a component class earlier (negative) or later (positive) than the default 0 in every step of the
/// lifecycle: creation, start, per-frame and physics step.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute : Attribute
{
    /// <summary>Runs the component's steps at <paramref name="order"/>; lower runs first, the default is 0.</summary>
    public RunOrderAttribute(int order)
    {
        Order = order;
    }

    /// <summary>Lower runs first; components without the attribute run at 0.</summary>
    public int Order { get; }
}
