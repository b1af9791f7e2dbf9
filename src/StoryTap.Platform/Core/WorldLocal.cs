namespace StoryTap.Platform.Core;

/// <summary>
/// Class-wide state that belongs to a world rather than the process, so that worlds (tests) never share it.
/// Declare it as a static field and read <see cref="Value"/> for the current world.
/// </summary>
public sealed class WorldLocal<T>
{
    private readonly int _slot = WorldLocalSlots.Next();
    private readonly Func<T>? _initial;

    public WorldLocal(Func<T>? initial = null)
    {
        _initial = initial;
    }

    /// <summary>The value in the current world.</summary>
    public T Value
    {
        get => Get(World.Current);
        set => Set(World.Current, value);
    }

    /// <summary>The value in a given world (for code that runs where no world is current, such as a worker thread).</summary>
    public T Get(World world)
    {
        if (world.TryGetLocal(_slot, out var value))
        {
            return (T)value!;
        }

        if (_initial is null)
        {
            return default!;
        }

        var initial = _initial();
        world.SetLocal(_slot, initial);
        return initial;
    }

    public void Set(World world, T value) => world.SetLocal(_slot, value);
}
