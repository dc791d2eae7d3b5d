using System.Runtime.CompilerServices;
using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Progression;

/// <summary>
/// Names a 32-bit integer field of a component, which a bar reads and writes. Reading a missing target or
/// field gives 0; writing one does nothing. The field is reached through the component's own
/// <see cref="Component.IntField"/>, code the build writes from its fields, so reads and writes cost no
/// reflection and no boxing.
/// </summary>
public sealed class HealthLink
{
    public Component? targetScript;
    public string fieldName = "";

    public HealthLink()
    {
    }

    public HealthLink(Component targetScript, string fieldName)
    {
        this.targetScript = targetScript;
        this.fieldName = fieldName;
    }

    /// <summary>The field's current value, or 0 when the target or the field is missing.</summary>
    public int Read()
    {
        if (targetScript is null || string.IsNullOrEmpty(fieldName))
        {
            return 0;
        }

        ref int field = ref targetScript.IntField(fieldName, out _);
        return Unsafe.IsNullRef(ref field) ? 0 : field;
    }

    /// <summary>Sets the field; does nothing when the target or the field is missing or read-only.</summary>
    public void Write(int value)
    {
        if (targetScript is null || string.IsNullOrEmpty(fieldName))
        {
            return;
        }

        ref int field = ref targetScript.IntField(fieldName, out bool writable);
        if (!Unsafe.IsNullRef(ref field) && writable)
        {
            field = value;
        }
    }
}
