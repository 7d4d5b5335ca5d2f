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

    public static void Report(string what, string where, Exception e) =>
        Log.Error($"{what} on '{where}': {e.GetType().Name}: {e.Message}");
}
