namespace Custom.Character;

/// <summary>
/// The members of one walk of a scene's balls, in the order they joined. A member that leaves leaves a hole, so the
/// others keep their order and a walk may go on while members leave; <see cref="Close"/> closes the holes before the
/// next walk.
/// </summary>
public sealed class WalkList<T>
    where T : class, IWalked
{
    private readonly List<T?> _members = new();
    private bool _holes;

    /// <summary>Places, holes included.</summary>
    public int Count => _members.Count;

    /// <summary>The member at <paramref name="index"/>, or null where one left.</summary>
    public T? this[int index] => _members[index];

    /// <summary>Room for <paramref name="count"/> places, so members joining later do not grow the list.</summary>
    public void Reserve(int count) => _members.EnsureCapacity(count);

    /// <summary>Adds a member at the end.</summary>
    public void Add(T member)
    {
        ArgumentNullException.ThrowIfNull(member);
        member.WalkIndex = _members.Count;
        _members.Add(member);
    }

    /// <summary>Takes a member out; the others keep their order.</summary>
    public void Remove(T member)
    {
        ArgumentNullException.ThrowIfNull(member);
        var index = member.WalkIndex;
        if (index >= 0 && index < _members.Count && ReferenceEquals(_members[index], member))
        {
            _members[index] = null;
            _holes = true;
        }

        member.WalkIndex = -1;
    }

    /// <summary>Closes the holes left since the last call, keeping the order; true when members moved to new places.</summary>
    public bool Close()
    {
        if (!_holes)
        {
            return false;
        }

        _holes = false;
        var kept = 0;
        for (var i = 0; i < _members.Count; i++)
        {
            if (_members[i] is { } member)
            {
                member.WalkIndex = kept;
                _members[kept++] = member;
            }
        }

        _members.RemoveRange(kept, _members.Count - kept);
        return true;
    }
}
