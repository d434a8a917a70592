/*
 * Finds a component's method by name through reflection and calls it with at most one argument.
 * Invoke looks the method up by runtime type and name, and Lookup searches the class chain on a
 * cache miss. GameObject.SendMessage uses it for each component on the object.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Zarkovel.Engine;

/// <summary>Calls a component's method by name (animation events, delayed invokes, messages).</summary>
internal static class MessageDispatch
{
    /// <summary>
    /// A null value records that the type has no such method, so repeated misses skip the search.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>Calls the method if the component has one of that name; returns whether it did.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The game's own assemblies are kept whole when the program is compiled ahead of time (TrimmerRootAssembly), so every component's methods are there to find.")]
    public static bool Invoke(Component target, string methodName, object? argument)
    {
        var m = Methods.GetOrAdd((target.GetType(), methodName), Lookup);
        if (m == null) return false;
        var ps = m.GetParameters();
        // A parameterless method ignores the argument. A null argument for a value type becomes
        // its default, so an int parameter receives 0.
        object?[]? args = ps.Length == 0 ? null : new[] { argument ?? (ps[0].ParameterType.IsValueType ? Activator.CreateInstance(ps[0].ParameterType) : null) };
        try
        {
            m.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Rethrows the method's own exception with its stack trace kept, so callers don't see
            // the reflection wrapper.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The game's own assemblies are kept whole when the program is compiled ahead of time (TrimmerRootAssembly), so every component's methods are there to find.")]
    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = "The game's own assemblies are kept whole when the program is compiled ahead of time (TrimmerRootAssembly), so every component's methods are there to find.")]
    private static MethodInfo? Lookup((Type type, string name) key)
    {
        // Goes from the most derived type up, one level at a time, so a derived method wins and
        // private methods of base classes are found too. Methods with two or more parameters are
        // passed over.
        for (var t = key.type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == key.name && m.GetParameters().Length <= 1) return m;
        return null;
    }
}
