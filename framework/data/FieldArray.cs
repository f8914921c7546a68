using System.Buffers;
using System.Collections;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Diagnostics;

namespace Engine.Data;

/// <summary>
/// A persisted array addressed by integer ids: each element is a <see cref="FieldKey{T}"/> under the
/// array's key followed by its id, in the array's save file. Elements stay sorted by id; a missing id is
/// created when it is read (not saved) or written (saved at once).
/// </summary>
[Serializable]
public class FieldArray<T> : IEnumerable<T>
{
    [SerializeField]
    private bool _autoSave;

    [SerializeField]
    private string _key;

    [SerializeField]
    private string _fileName;

    [SerializeField]
    private List<Element> _elements;

    /// <summary>Builds an array with ids 0 … <paramref name="capacity"/>−1, each holding the default of T; nothing is loaded or saved.</summary>
    public FieldArray(string key, string fileName, int capacity, bool autoSave)
    {
        _autoSave = autoSave;
        _key = key;
        _fileName = fileName;
        _elements = new List<Element>(capacity);
        for (var id = 0; id < capacity; id++)
        {
            _elements.Add(new Element(id, new FieldKey<T>(key + id, fileName, default!, autoSave)));
        }
    }

    private FieldArray()
    {
        _key = string.Empty;
        _fileName = string.Empty;
        _elements = new List<Element>();
    }

    /// <summary>The key prefix of the elements.</summary>
    public string Key => _key;

    /// <summary>The save file's base name, shared by every element.</summary>
    public string FileName => _fileName;

    /// <summary>The number of elements.</summary>
    public int Count => _elements.Count;

    /// <summary>The greatest id, or −1 when the array is empty.</summary>
    public int LastId => _elements.Count == 0 ? -1 : _elements[^1].Id;

    /// <summary>The value of the element <paramref name="id"/> (created unsaved when missing); writing saves a new element at once.</summary>
    public T this[int id]
    {
        get => FindFieldKey(id).value;
        set => InsertSortedElement(id, value);
    }

    /// <summary>The field of the element <paramref name="id"/>, created unsaved when missing.</summary>
    public FieldKey<T> GetFieldKey(int id) => FindFieldKey(id);

    /// <summary>The position of the element <paramref name="id"/>, or −1; never creates.</summary>
    public int FindIndex(int id) => Search(id, out var position) ? position : -1;

    /// <summary>Whether an element has the id.</summary>
    public bool HasKey(int id) => FindIndex(id) >= 0;

    /// <summary>Saves every element, whatever the auto-save flags say.</summary>
    public void SaveAll()
    {
        foreach (var element in _elements)
        {
            element.Field.Save();
        }
    }

    /// <summary>The value of the first element, by id, that satisfies <paramref name="match"/>; the default of T when none does.</summary>
    public T Find(Predicate<T> match)
    {
        var test = Wrap(match);
        var position = _elements.FindIndex(test);
        return position < 0 ? default! : _elements[position].Field.value;
    }

    /// <summary>The value of the last element, by id, that satisfies <paramref name="match"/>; the default of T when none does.</summary>
    public T FindLast(Predicate<T> match)
    {
        var test = Wrap(match);
        var position = _elements.FindLastIndex(test);
        return position < 0 ? default! : _elements[position].Field.value;
    }

    /// <summary>The values of every element that satisfies <paramref name="match"/>, in id order.</summary>
    public List<T> FindAll(Predicate<T> match)
    {
        var found = _elements.FindAll(Wrap(match));
        var values = new List<T>(found.Count);
        foreach (var element in found)
        {
            values.Add(element.Field.value);
        }

        return values;
    }

    /// <summary>Calls <paramref name="action"/> with each value in id order; null values are skipped.</summary>
    public void ForEach(Action<T> action)
    {
        if (action is null)
        {
            throw new ArgumentNullException(nameof(action), "The func has a null value!...");
        }

        _elements.ForEach(element =>
        {
            var value = element.Field.value;
            if (value is not null)
            {
                action(value);
            }
        });
    }

    /// <summary>The id (not the position) of the first element whose value equals <paramref name="item"/>, or −1.</summary>
    public int IndexOf(T item)
    {
        if (item is not T)
        {
            return -1;
        }

        var position = Array.IndexOf(ToArray(), item);
        return position < 0 ? -1 : _elements[position].Id;
    }

    /// <summary>Whether any element's value equals <paramref name="item"/>.</summary>
    public bool Contains(T item)
    {
        var comparer = EqualityComparer<T>.Default;
        foreach (var element in _elements)
        {
            if (comparer.Equals(element.Field.value, item))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>One entry per element, id to value.</summary>
    public Dictionary<int, T> ToDictionary()
    {
        var map = new Dictionary<int, T>(_elements.Count);
        foreach (var element in _elements)
        {
            map.Add(element.Id, element.Field.value);
        }

        return map;
    }

    /// <summary>The values in id order.</summary>
    public List<T> ToList() => new(ToArray());

    /// <summary>The values in id order.</summary>
    public T[] ToArray()
    {
        var values = new T[_elements.Count];
        CopyValues(values);
        return values;
    }

    /// <summary>Appends an element whose id is one above the greatest (0 when empty) and saves it.</summary>
    public void Add(T value) => InsertSortedElement(LastId + 1, value);

    /// <summary><see cref="Add"/> of each item, in order.</summary>
    public void AddRange(IEnumerable<T> collection)
    {
        if (collection is null)
        {
            throw new ArgumentNullException(nameof(collection), "The collection has a null value!...");
        }

        foreach (var item in collection)
        {
            Add(item);
        }
    }

    /// <summary>Removes the first element whose value equals <paramref name="item"/> and deletes its key from the file.</summary>
    public bool Remove(T item)
    {
        if (item is not T)
        {
            return false;
        }

        var position = Array.IndexOf(ToArray(), item);
        if (position < 0)
        {
            return false;
        }

        RemoveAtIndex(position);
        return true;
    }

    /// <summary>Removes from memory every element whose value satisfies <paramref name="match"/>; their keys stay in the file.</summary>
    public int RemoveAll(Predicate<T> match) => _elements.RemoveAll(Wrap(match));

    /// <summary>Removes the element <paramref name="id"/> and deletes its key from the file; false when absent.</summary>
    public bool RemoveAt(int id)
    {
        if (!Search(id, out var position))
        {
            return false;
        }

        RemoveAtIndex(position);
        return true;
    }

    /// <summary>Deletes the key of the element at <paramref name="position"/> from the file, then removes it.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No element has that position; nothing is deleted.</exception>
    public void RemoveAtIndex(int position)
    {
        var element = _elements[position];
        element.Field.Delete();
        _elements.RemoveAt(position);
    }

    /// <summary>Yields the values present when the enumeration starts, in id order.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static Predicate<Element> Wrap(Predicate<T> match)
    {
        if (match is null)
        {
            throw new ArgumentNullException(nameof(match), "The match has a null value!...");
        }

        return element => match(element.Field.value);
    }

    private void CopyValues(T[] into)
    {
        for (var i = 0; i < _elements.Count; i++)
        {
            into[i] = _elements[i].Field.value;
        }
    }

    private FieldKey<T> FindFieldKey(int id)
    {
        if (Search(id, out var position))
        {
            return _elements[position].Field;
        }

        var field = new FieldKey<T>(_key + id, _fileName, default!, _autoSave);
        _elements.Insert(position, new Element(id, field));
        return field;
    }

    private void InsertSortedElement(int id, T value)
    {
        if (Search(id, out var position))
        {
            _elements[position].Field.value = value;
            return;
        }

        var field = new FieldKey<T>(_key + id, _fileName, value, _autoSave);
        _elements.Insert(position, new Element(id, field));
        if (_autoSave)
        {
            Log.Info("Save");
        }

        field.Save();
    }

    // Lower-bound binary search: on a miss, position is where the id belongs.
    private bool Search(int id, out int position)
    {
        var lo = 0;
        var hi = _elements.Count;
        while (lo < hi)
        {
            var mid = lo + ((hi - lo) / 2);
            var midId = _elements[mid].Id;
            if (midId == id)
            {
                position = mid;
                return true;
            }

            if (midId < id)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        position = lo;
        return false;
    }

    /// <summary>One element: its id and its persisted field. Ordered and equal by id alone.</summary>
    [Serializable]
    public struct Element : IComparable<Element>, IEquatable<Element>
    {
        /// <summary>The element's id, unique within the array.</summary>
        public int Id;

        /// <summary>The persisted value; never null.</summary>
        public FieldKey<T> Field;

        /// <exception cref="ArgumentNullException"><paramref name="field"/> is null.</exception>
        public Element(int id, FieldKey<T> field)
        {
            Id = id;
            Field = field ?? throw new ArgumentNullException(nameof(field), "The FieldKey can't be null!...");
        }

        public static bool operator ==(Element left, Element right) => left.Equals(right);

        public static bool operator !=(Element left, Element right) => !left.Equals(right);

        public static bool operator <(Element left, Element right) => left.CompareTo(right) < 0;

        public static bool operator >(Element left, Element right) => left.CompareTo(right) > 0;

        public static bool operator <=(Element left, Element right) => left.CompareTo(right) <= 0;

        public static bool operator >=(Element left, Element right) => left.CompareTo(right) >= 0;

        public readonly int CompareTo(Element other) => Id.CompareTo(other.Id);

        public readonly bool Equals(Element other) => Id == other.Id;

        public override readonly bool Equals(object? obj) => obj is Element other && Equals(other);

        public override readonly int GetHashCode() => Id;
    }

    /// <summary>
    /// Walks the values present at its first step, so changes to the array do not disturb it. The copy lives
    /// in a pooled buffer that <see cref="Dispose"/> hands back (foreach does), so enumerating allocates nothing;
    /// an enumerator is used once and never copied.
    /// </summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly FieldArray<T> _owner;
        private T[]? _snapshot;
        private int _count;
        private int _index;

        internal Enumerator(FieldArray<T> owner)
        {
            _owner = owner;
            _snapshot = null;
            _count = 0;
            _index = -1;
        }

        public readonly T Current => _snapshot is not null && _index >= 0 && _index < _count ? _snapshot[_index] : default!;

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_snapshot is null)
            {
                _count = _owner.Count;
                _snapshot = _count == 0 ? [] : ArrayPool<T>.Shared.Rent(_count);
                _owner.CopyValues(_snapshot);
            }

            if (_index < _count)
            {
                _index++;
            }

            return _index < _count;
        }

        public readonly void Reset() => throw new NotSupportedException("A FieldArray enumeration cannot be restarted: start a new one.");

        public void Dispose()
        {
            if (_snapshot is { Length: > 0 } snapshot)
            {
                ArrayPool<T>.Shared.Return(snapshot, RuntimeHelpers.IsReferenceOrContainsReferences<T>());
            }

            _snapshot = null;
            _count = 0;
        }
    }
}
