/*
 * Works out by reflection which handlers a behaviour type overrides and packs the answer into a
 * bit mask, cached per type. The scene stores the mask on each behaviour it registers, picks its
 * per-frame lists from it, and tests single bits before it delivers starts, triggers or
 * collisions.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Sitework.Engine.Core;

/// <summary>
/// Each value is its own bit, so a type overriding OnStart and OnUpdate gets 1 | 2 = 3. A new
/// handler needs the next free power of two and its own Check call in Inspect.
/// </summary>
[Flags]
internal enum Handlers
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
    FixedUpdate = 8,
    InterfaceRedraw = 16,
    TriggerEnter = 32,
    TriggerStay = 64,
    TriggerExit = 128,
    CollisionEnter = 256,
}

/// <summary>Which handlers a behaviour type overrides, found once per type.</summary>
internal static class HandlerSet
{
    private static readonly ConcurrentDictionary<Type, Handlers> Cache = new();

    public static Handlers Of(Type type) => Cache.GetOrAdd(type, Inspect);

    private static Handlers Inspect(Type type)
    {
        var result = Handlers.None;
        Check(nameof(Behaviour.OnStart), Handlers.Start);
        Check(nameof(Behaviour.OnUpdate), Handlers.Update);
        Check(nameof(Behaviour.OnLateUpdate), Handlers.LateUpdate);
        Check(nameof(Behaviour.OnFixedUpdate), Handlers.FixedUpdate);
        Check(nameof(Behaviour.OnInterfaceRedraw), Handlers.InterfaceRedraw);
        Check(nameof(Behaviour.OnTriggerEnter), Handlers.TriggerEnter);
        Check(nameof(Behaviour.OnTriggerStay), Handlers.TriggerStay);
        Check(nameof(Behaviour.OnTriggerExit), Handlers.TriggerExit);
        Check(nameof(Behaviour.OnCollisionEnter), Handlers.CollisionEnter);
        return result;

        void Check(string name, Handlers flag)
        {
            // The base handler's signature picks the override even when a type has an overload of the same name.
            var baseMethod = typeof(Behaviour).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;
            var types = Array.ConvertAll(baseMethod.GetParameters(), static p => p.ParameterType);
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, types);
            // A method that hides the handler with "new" has a different base definition and is
            // not counted. An override inherited from an intermediate class is counted, since only
            // Behaviour itself is ruled out as declaring type.
            if (method is not null && method.GetBaseDefinition() == baseMethod && method.DeclaringType != typeof(Behaviour))
            {
                result |= flag;
            }
        }
    }
}
