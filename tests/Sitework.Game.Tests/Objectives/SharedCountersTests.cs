/*
 * Guards against static state leaking from one level run into the next. Reflection gathers the
 * writable static int and bool fields under the listed namespaces, the test dirties them, calls
 * SharedCounters.ResetAll once and names those that did not return to zero or false. A new counter
 * there is covered without editing the test.
 */
using System.Reflection;
using Sitework.Game.Objectives.Common;

namespace Sitework.Game.Tests.Objectives;

public sealed class SharedCountersTests
{
    /// <summary>
    /// Matched as prefixes, so nested namespaces are included.
    /// </summary>
    private static readonly string[] CountingNamespaces =
    [
        "Sitework.Game.Objectives",
        "Sitework.Game.Vehicles.Couplings",
        "Sitework.Game.Progress.LevelHandlers",
    ];

    /// <summary>Every class-wide number or flag of the objectives, couplings and level handlers.</summary>
    private static IEnumerable<FieldInfo> ClassWideCounters() =>
        typeof(SharedCounters).Assembly.GetTypes()
            .Where(t => CountingNamespaces.Any(n => t.Namespace?.StartsWith(n, StringComparison.Ordinal) == true))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.Name.Contains('<', StringComparison.Ordinal))
            .Where(f => f.FieldType == typeof(int) || f.FieldType == typeof(bool));

    [Fact]
    public void Every_class_wide_counter_and_flag_is_back_to_zero_after_a_reset()
    {
        var counters = ClassWideCounters().ToList();
        // An empty list would let the test pass without checking anything, for instance after a
        // namespace was renamed.
        Assert.NotEmpty(counters);

        // Touching a field runs its class's static constructor, which registers the reset.
        foreach (var field in counters)
        {
            field.SetValue(null, field.FieldType == typeof(int) ? 3 : true);
        }

        SharedCounters.ResetAll();

        var left = counters.Where(f => !Equals(f.GetValue(null), f.FieldType == typeof(int) ? 0 : false));
        Assert.True(!left.Any(), "not reset: " + string.Join(", ", left.Select(f => f.DeclaringType!.Name + "." + f.Name)));
    }
}
