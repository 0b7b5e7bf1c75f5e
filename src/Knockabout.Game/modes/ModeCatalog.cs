namespace Knockabout.Game.Modes;

/// <summary>The modes this build can play, found once from the game's <see cref="ModeDefinition"/> types.</summary>
public static class ModeCatalog
{
    // NOTE: a type cache, the same for every world; definitions hold no state.
    private static readonly Lazy<IReadOnlyDictionary<GameMode, ModeDefinition>> s_all = new(Discover);

    /// <summary>Every built mode, by mode.</summary>
    public static IReadOnlyDictionary<GameMode, ModeDefinition> All => s_all.Value;

    /// <summary>The definition of <paramref name="mode"/>, or null when this build does not play it.</summary>
    public static ModeDefinition? For(GameMode mode) => All.TryGetValue(mode, out var d) ? d : null;

    /// <summary>The one definition of type <typeparamref name="T"/>; a build without it fails on the first call.</summary>
    public static T Of<T>() where T : ModeDefinition => OfType<T>.Value;

    // NOTE: a type cache as above, one read-only field per definition type.
    private static class OfType<T> where T : ModeDefinition
    {
        public static readonly T Value = All.Values.OfType<T>().Single();
    }

    private static IReadOnlyDictionary<GameMode, ModeDefinition> Discover()
    {
        var found = new SortedDictionary<GameMode, ModeDefinition>();
        foreach (var type in typeof(ModeDefinition).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(ModeDefinition).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
                continue;
            var definition = (ModeDefinition)Activator.CreateInstance(type)!;
            if (!found.TryAdd(definition.Mode, definition))
                throw new InvalidOperationException($"Two definitions play {definition.Mode}.");
        }
        return found;
    }
}
