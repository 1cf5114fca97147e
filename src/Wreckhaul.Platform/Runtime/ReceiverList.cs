namespace Wreckhaul.Platform;

/// <summary>
/// The components that get one per-frame hook, in the order they started. Removal leaves a hole so
/// that a pass in progress is not disturbed; holes are closed after the pass.
/// </summary>
internal sealed class ReceiverList
{
    readonly List<Component?> _items = new();
    readonly int _slot;
    int _holes;

    public ReceiverList(int slot) => _slot = slot;

    public int Count => _items.Count;
    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        if (c.slots[_slot] >= 0) return;
        c.slots[_slot] = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        var index = c.slots[_slot];
        if (index < 0) return;
        _items[index] = null;
        c.slots[_slot] = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var c = _items[read];
            if (c is null) continue;
            c.slots[_slot] = write;
            _items[write++] = c;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
