using System.Linq.Expressions;
using System.Reflection;
using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Progression;

/// <summary>
/// Names a 32-bit integer field of a component, which a bar reads and writes. Reading a missing target or
/// field gives 0; writing one does nothing. The field is looked up once per target type and field name and
/// reached through compiled accessors, so reads and writes cost no reflection and no boxing.
/// </summary>
public sealed class HealthLink
{
    private const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public Component? targetScript;
    public string fieldName = "";

    private Type? _boundType;
    private string? _boundName;
    private Func<Component, int>? _read;
    private Action<Component, int>? _write;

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
        Component? target = targetScript;
        return target is not null && Bind(target) && _read is not null ? _read(target) : 0;
    }

    /// <summary>Sets the field; does nothing when the target or the field is missing or read-only.</summary>
    public void Write(int value)
    {
        Component? target = targetScript;
        if (target is not null && Bind(target) && _write is not null)
        {
            _write(target, value);
        }
    }

    private bool Bind(Component target)
    {
        Type type = target.GetType();
        if (ReferenceEquals(type, _boundType) && string.Equals(fieldName, _boundName, StringComparison.Ordinal))
        {
            return _read is not null;
        }

        _boundType = type;
        _boundName = fieldName;
        _read = null;
        _write = null;
        FieldInfo? field = FindIntField(type, fieldName);
        if (field is null)
        {
            return false;
        }

        ParameterExpression component = Expression.Parameter(typeof(Component), "component");
        ParameterExpression value = Expression.Parameter(typeof(int), "value");
        MemberExpression access = Expression.Field(Expression.Convert(component, type), field);
        _read = Expression.Lambda<Func<Component, int>>(access, component).Compile();
        if (!field.IsInitOnly)
        {
            _write = Expression.Lambda<Action<Component, int>>(Expression.Assign(access, value), component, value).Compile();
        }

        return true;
    }

    private static FieldInfo? FindIntField(Type type, string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            FieldInfo? field = t.GetField(name, FieldFlags);
            if (field is not null)
            {
                return field.FieldType == typeof(int) ? field : null;
            }
        }

        return null;
    }
}
