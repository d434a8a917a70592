/*
 * Works out by reflection which callbacks a component type overrides and caches the flags per
 * type. EngineHost stores them in a component's Hooks when it is added, then uses them on enable
 * and disable to pick its update lists. Without the matching flag, the frame loop does not call
 * that update method.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Zarkovel.Engine;

/// <summary>Which callbacks a component type overrides, so the loop only calls those.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Contacts = 8,
}

internal static class ComponentHookCache
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static ComponentHooks Compute(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, "Update")) hooks |= ComponentHooks.Update;
        if (Overrides(type, "FixedUpdate")) hooks |= ComponentHooks.FixedUpdate;
        if (Overrides(type, "LateUpdate")) hooks |= ComponentHooks.LateUpdate;
        // One override among these six is enough to set the shared Contacts bit.
        foreach (var n in new[] { "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit" })
            if (Overrides(type, n)) hooks |= ComponentHooks.Contacts;
        return hooks;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The game's own assemblies are kept whole when the program is compiled ahead of time (TrimmerRootAssembly), so every component's methods are there to find.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The game's own assemblies are kept whole when the program is compiled ahead of time (TrimmerRootAssembly), so every component's methods are there to find.")]
    private static bool Overrides(Type type, string method)
    {
        // Walks up so inherited overrides count: if only A overrides Update, a B derived from A
        // gets the flag too. Component's own declarations are left out, or they would match for
        // every type.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // An unrelated method that only shares the name has a different base definition and is
            // not counted.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
