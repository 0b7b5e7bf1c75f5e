namespace Knockabout.Game.Tests.House;

/// <summary>The static fields allowed to hold shared state, each with its reason. Keep it short.</summary>
public static class SharedStatics
{
    private const string TypeCache = "a cache by type, the same for every world; a concurrent dictionary";

    /// <summary>"Type.field" (the type without its namespace, so a move of folders keeps the list) to why it may be shared.</summary>
    public static IReadOnlyDictionary<string, string> Allowed { get; } = new Dictionary<string, string>
    {
        ["World.t_current"] = "the world being stepped on this thread: what every world static reads",
        ["World.s_nextSlot"] = "hands out world-static slot numbers, process-wide by design, with Interlocked",
        ["RandomService.s_worldsSeeded"] = "spreads the clock seeds of worlds made at the same tick, with Interlocked",
        ["FrameCallbacks.s_byType"] = TypeCache,
        ["Scheduler.s_methods"] = TypeCache,
        ["TriggerReports.s_handlers"] = TypeCache,
        ["RpcInvoker.s_methods"] = TypeCache,
        ["SystemLanguageNames.s_names"] = "a table filled by the type initializer and only read",
        ["RoomKeyTable.s_byKey"] = "a table filled by the type initializer and only read",
        ["UITextureLibrary.s_painted"] = "pictures painted once and never changed; a concurrent dictionary",
        ["HideAndSeekNavigation.s_grid"] = "the house's baked navigation grid, the same for every world; baked under a lock",
    };
}
