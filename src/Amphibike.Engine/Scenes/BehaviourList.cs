namespace Amphibike.Engine.Scenes;

/// <summary>
/// A list of behaviours that tolerates adds and removes while it is being walked: removed slots go
/// null and are compacted after the walk; adds go to the end and are reached in the same walk only
/// if the walk reads <see cref="Count"/> afresh.
/// </summary>
internal sealed class BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
{
    // Room for a big level's behaviours: a coin's sparkle or a wheel's spinner switched on mid-ride
    // then never grows the list.
    private Behaviour?[] items = new Behaviour?[1024];
    private int holes;
    private int walking;

    public int Count { get; private set; }

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour b)
    {
        if (getSlot(b) >= 0)
            return;
        if (Count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        setSlot(b, Count);
        items[Count++] = b;
    }

    public void Remove(Behaviour b)
    {
        var slot = getSlot(b);
        if (slot < 0)
            return;
        items[slot] = null;
        setSlot(b, -1);
        holes++;
        if (walking == 0)
            Compact();
    }

    public void BeginWalk() => walking++;

    public void EndWalk()
    {
        walking--;
        if (walking == 0 && holes > 0)
            Compact();
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var b = items[read];
            if (b is null)
                continue;
            items[write] = b;
            setSlot(b, write);
            write++;
        }
        Array.Clear(items, write, Count - write);
        Count = write;
        holes = 0;
    }
}
