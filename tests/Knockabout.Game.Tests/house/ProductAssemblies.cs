using System.Reflection;
using Knockabout.Engine;
using Knockabout.Game.Online;
using Knockabout.Networking;

namespace Knockabout.Game.Tests.House;

/// <summary>The assemblies the house rules hold for: the engine, the networking layer and the game.</summary>
public static class ProductAssemblies
{
    /// <summary>The engine, networking and game assemblies.</summary>
    public static IReadOnlyList<Assembly> All { get; } =
        [typeof(World).Assembly, typeof(NetView).Assembly, typeof(GameManager).Assembly];

    /// <summary>Every type of those assemblies, nested ones included.</summary>
    public static IReadOnlyList<Type> Types { get; } = All.SelectMany(a => a.GetTypes()).ToArray();

    /// <summary>The repository's root folder (where the solution file is), found from the test's output folder.</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Knockabout.slnx")))
                    return dir.FullName;
            throw new DirectoryNotFoundException("no Knockabout.slnx above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The product's source files (path relative to the root, text) under src/, or under <paramref name="folder"/>.</summary>
    public static IEnumerable<(string Path, string Text)> Sources(string folder = "src")
    {
        var root = RepositoryRoot;
        foreach (var path in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, path);
            if (relative.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                || relative.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                continue;
            yield return (relative, File.ReadAllText(path));
        }
    }
}
