namespace Smashyard.Engine.Scenes;

/// <summary>
/// Puts a component class earlier (negative) or later (positive) than the default 0 in every step of the
/// lifecycle: creation, start, per-frame and physics step.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute : Attribute
{
    public RunOrderAttribute(int order)
    {
        Order = order;
    }

    public int Order { get; }
}
