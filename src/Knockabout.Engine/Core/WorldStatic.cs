namespace Knockabout.Engine;

/// <summary>
/// A static field whose value lives in the current <see cref="World"/>. Every piece of
/// game state that reads like a static (an <c>Instance</c>, a shared list, a flag) goes
/// through one of these, so several clients can run side by side in one process.
/// </summary>
/// <remarks>Read and written on the thread that is stepping the world.</remarks>
public sealed class WorldStatic<T>
{
    private readonly int _slot = World.AllocateSlot();
    private readonly Func<T>? _initial;

    /// <summary>A slot that starts at <c>default(T)</c> in every world.</summary>
    public WorldStatic() { }

    /// <summary>A slot that each world fills from <paramref name="initial"/> on first read.</summary>
    public WorldStatic(Func<T> initial) => _initial = initial;

    /// <summary>The value in the current world; throws when no world is current.</summary>
    public T Value
    {
        get => Get(World.Current);
        set => Set(World.Current, value);
    }

    /// <summary>The value in <paramref name="world"/>.</summary>
    public T Get(World world)
    {
        if (world.TryGetSlot(_slot, out var boxed))
            return boxed is Cell cell ? cell.Value : (T)boxed!;
        if (_initial is null)
            return default!;
        var created = _initial();
        Set(world, created);
        return created;
    }

    /// <summary>Sets the value in <paramref name="world"/>.</summary>
    public void Set(World world, T value)
    {
        // PERF: a value type lives in a cell of its own per world, written in place, so a
        // counter set every frame is not boxed every frame.
        if (!typeof(T).IsValueType)
            world.SetSlot(_slot, value);
        else if (world.TryGetSlot(_slot, out var held) && held is Cell cell)
            cell.Value = value;
        else
            world.SetSlot(_slot, new Cell { Value = value });
    }

    /// <summary>True when the current world holds a value in this slot.</summary>
    public bool HasValue => World.CurrentOrNull is { } w && w.TryGetSlot(_slot, out _);

    private sealed class Cell
    {
        public T Value = default!;
    }
}
