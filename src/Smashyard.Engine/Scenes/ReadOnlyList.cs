namespace Smashyard.Engine.Scenes;

/// <summary>A read-only view of a list whose <c>foreach</c> allocates nothing. Do not keep it while the list changes.</summary>
public readonly struct ReadOnlyList<T>
{
    private readonly List<T> _list;

    public ReadOnlyList(List<T> list)
    {
        _list = list;
    }

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();
}
