using System.Diagnostics;
using System.Globalization;
using Sitework.Engine.Diagnostics;

namespace Sitework.Engine.Core;

/// <summary>
/// Runs one handler and turns an exception into an error line naming the behaviour and its
/// object, so one faulty handler never stops the frame.
/// </summary>
public static class Guard
{
    public static void Run<T>(T component, Action<T> handler)
        where T : Component
    {
        try
        {
            handler(component);
        }
        catch (Exception e)
        {
            Report(component.GetType().Name, component.Name, e);
        }
    }

    public static void Run<T, TArg>(T component, TArg arg, Action<T, TArg> handler)
        where T : Component
    {
        try
        {
            handler(component, arg);
        }
        catch (Exception e)
        {
            Report(component.GetType().Name, component.Name, e);
        }
    }

    internal static void Run<TArg>(ISceneSystem system, TArg arg, Action<ISceneSystem, TArg> handler)
    {
        try
        {
            handler(system, arg);
        }
        catch (Exception e)
        {
            Report(system.GetType().Name, "scene", e);
        }
    }

    public static void Run(string what, string where, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(what, where, e);
        }
    }

    /// <summary>
    /// Logs a handler's exception. The first time a handler fails at a place, the error and its
    /// stack trace are written; a failure of the same type from the same place again (a handler
    /// that throws every frame, whatever its message says) is only counted, and the count is
    /// written with the latest message at 10, 100, 1,000 ... repeats, so a broken behaviour
    /// cannot fill the log.
    /// </summary>
    public static void Report(string what, string where, Exception e)
    {
        var key = (what, where, e.GetType(), ThrowingSite(e));
        if (Repeats.TryGetValue(key, out var times))
        {
            Repeats[key] = ++times;
            if (IsPowerOfTen(times))
            {
                Log.Error($"{what} on '{where}': the same {e.GetType().Name} again, {times} times in all (latest: {e.Message})");
            }

            return;
        }

        if (Repeats.Count >= MaxTracked)
        {
            Repeats.Clear();
        }

        Repeats[key] = 1;
        Log.Error($"{what} on '{where}': {e.GetType().Name}: {e.Message}");
        if (e.StackTrace is { Length: > 0 } trace)
        {
            Log.Info(trace);
        }
    }

    /// <summary>Where <paramref name="e"/> was thrown: the method and the place in it, or its first stack line where that is unknown.</summary>
    private static string ThrowingSite(Exception e)
    {
        var frame = new StackTrace(e, fNeedFileInfo: false).GetFrame(0);
        if (frame?.GetMethod() is { } method)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{method.DeclaringType?.FullName}.{method.Name}#{method.MetadataToken}@{frame.GetILOffset()}");
        }

        return e.StackTrace is { } trace ? trace.Split('\n', 2)[0] : string.Empty;
    }

    /// <summary>Forgets the failures seen so far (a new run, or between tests).</summary>
    public static void ResetRepeats() => Repeats.Clear();

    private static bool IsPowerOfTen(long n)
    {
        while (n >= 10 && n % 10 == 0)
        {
            n /= 10;
        }

        return n == 1;
    }

    // Distinct failures remembered; past this the memory starts again rather than grow.
    private const int MaxTracked = 512;

    private static readonly Dictionary<(string, string, Type, string), long> Repeats = [];
}
