using System.Runtime.CompilerServices;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Game.Family;

/// <summary>
/// The calendar day as the family dialogs count it: whole days since 1 January 2000, by the universal clock.
/// A test (or a host) may give a runtime its own clock.
/// </summary>
public static class FamilyClock
{
    private static readonly DateTime DayZero = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly ConditionalWeakTable<Runtime, Func<DateTime>> clocks = new();

    public static void Set(Runtime runtime, Func<DateTime> utcNow) => clocks.AddOrUpdate(runtime, utcNow);

    /// <summary>Today's day number (at least 1, so 0 can mean "never").</summary>
    public static int Today(Runtime runtime)
    {
        var now = clocks.TryGetValue(runtime, out var clock) ? clock() : DateTime.UtcNow;
        return Math.Max(1, (int)Math.Floor((now.ToUniversalTime() - DayZero).TotalDays));
    }
}
