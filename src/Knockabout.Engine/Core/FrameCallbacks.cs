/*
 * Reflects on a component type for overrides of the two frame hooks and caches the pair.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Knockabout.Engine;

/// <summary>Which per-frame callbacks a component type overrides; found once per type.</summary>
internal readonly record struct FrameCallbacks(bool Update, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, FrameCallbacks> s_byType = new();

    public static FrameCallbacks Of(Type type) => s_byType.GetOrAdd(type, static t => new FrameCallbacks(Overrides(t, "Update"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type type, string name)
    {
        // The empty parameter list keeps overloads such as Update(int) from matching.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate class counts; a method declared with "new" is
        // its own base definition, so it does not.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
