namespace Smashyard.Engine.Scenes;

/// <summary>
/// The scene's services: at most one object per type, registered when it is made and found by that type for
/// as long as the scene lives. A component registers itself in its creation step and unregisters in its removal
/// step (only when it is still the one registered); disposing the scene clears what is left. Components reach
/// one another through it instead of class-wide fields, so two scenes never share one. Looking up allocates
/// nothing; nothing iterates the services. Main thread only.
/// </summary>
public sealed class SceneServices
{
    private readonly Dictionary<Type, object> _byType = new();

    /// <summary>Registers <paramref name="service"/> as the scene's <typeparamref name="T"/>, in place of one registered before.</summary>
    public void Register<T>(T service)
        where T : class =>
        _byType[typeof(T)] = service;

    /// <summary>Removes <paramref name="service"/> when it is still the scene's <typeparamref name="T"/>; another one registered since stays.</summary>
    public void Unregister<T>(T service)
        where T : class
    {
        if (_byType.TryGetValue(typeof(T), out object? registered) && ReferenceEquals(registered, service))
        {
            _byType.Remove(typeof(T));
        }
    }

    /// <summary>The scene's <typeparamref name="T"/>, or null when none is registered.</summary>
    public T? Find<T>()
        where T : class =>
        _byType.TryGetValue(typeof(T), out object? service) ? (T)service : null;

    /// <summary>The scene's <typeparamref name="T"/>; none registered is an <see cref="InvalidOperationException"/> naming the type.</summary>
    public T Get<T>()
        where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name}.");

    internal void Clear() => _byType.Clear();
}
