/*
 * Looks up by reflection which callbacks a component type overrides and caches the answer per
 * type, so Lifecycle can list or call a component only where it has something to run.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hallpass.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
internal sealed class ComponentCallbacks
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    private ComponentCallbacks(Type type)
    {
        Frame = Overrides(type, nameof(Component.OnFrame));
        PhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
        AfterFrame = Overrides(type, nameof(Component.OnAfterFrame));
        TriggerEnter = Overrides(type, nameof(Component.OnTriggerEnter));
    }

    public bool Frame { get; }

    public bool PhysicsStep { get; }

    public bool AfterFrame { get; }

    public bool TriggerEnter { get; }

    public static ComponentCallbacks For(Type type) => Cache.GetOrAdd(type, static t => new ComponentCallbacks(t));

    private static bool Overrides(Type type, string name)
    {
        // The lookup returns the most derived declaration, so a declaring type other than
        // Component means that some class below it has its own version.
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
