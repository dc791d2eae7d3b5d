namespace Smashyard.Engine.Scenes;

/// <summary>A read-only view of a list whose <c>foreach</c> allocates nothing. Do not keep it while the list changes.</summary>
public readonly struct ReadOnlyList<T>
{
    private readonly List<T> _list;

    /// <summary>A view of <paramref name="list"/>; it sees later changes.</summary>
    public ReadOnlyList(List<T> list)
    {
        _list = list;
    }

    /// <summary>Items in the list.</summary>
    public int Count => _list.Count;

    /// <summary>The item at <paramref name="index"/>.</summary>
    public T this[int index] => _list[index];

    /// <summary>A struct enumerator: foreach over it allocates nothing.</summary>
    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();
}
