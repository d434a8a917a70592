using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Raylib;
using Zarkovel.Server;

namespace Zarkovel.Desktop.Tests.Architecture;

/// <summary>
/// Engines run side by side, one per thread, and sessions, servers and windows of one process with
/// them, so no project may keep mutable state in a static field: it would leak between them.
/// Every project's assembly is checked here, the one test project that references them all.
/// Constants and read-only fields of immutable types pass; a few caches of immutable data, and the
/// one guard a native library makes process-wide, are allowed by name.
/// </summary>
public class StaticStateTests
{
    // Type.FullName + "." + field name. Each is either the one ambient pointer or a cache whose
    // entries never change once made and mean the same in every engine.
    private static readonly HashSet<string> Allowed =
    [
        // Which engine the calling thread runs: the way the static facades find their engine.
        "Zarkovel.Engine.EngineHost._current",
        // Which lifecycle methods a component type overrides, and methods by name: facts of the type.
        "Zarkovel.Engine.ComponentHookCache.Cache",
        "Zarkovel.Engine.MessageDispatch.Methods",
        // The log of last resort when no engine runs: writes to the console, keeps nothing.
        "Zarkovel.Engine.Debug.Console",
        // Serializer options and a strict decoder: frozen on first use, the same for every engine.
        "Brimzel.DataFile.<Options>k__BackingField",
        "Brimzel.RecordJson.Options",
        "Brimzel.WireJson.Options",
        "Brimzel.Encryption.StrictUtf8",
        // The build-time JSON descriptions of the records and data files: their options and
        // type descriptions are fixed once made, the same for every engine.
        "Brimzel.RecordJsonContext.s_defaultOptions",
        "Brimzel.RecordJsonContext.<Default>k__BackingField",
        "Brimzel.DataFileJsonContext.s_defaultOptions",
        "Brimzel.DataFileJsonContext.<Default>k__BackingField",
        // The popups' open and close states, built once and only read by animators.
        "Brimzel.PopupTemplates.Controller",
        // Raylib has one window a process: the window open now, taken and released atomically.
        "Zarkovel.Raylib.RaylibWindow._open",
        // The settings', the desktop's and the server's build-time JSON descriptions, and
        // serializer options frozen on first use: the same for every engine and session.
        "Zarkovel.Settings.SettingsJsonContext.s_defaultOptions",
        "Zarkovel.Settings.SettingsJsonContext.<Default>k__BackingField",
        "Zarkovel.Desktop.Platform.DesktopJsonContext.s_defaultOptions",
        "Zarkovel.Desktop.Platform.DesktopJsonContext.<Default>k__BackingField",
        "Zarkovel.Desktop.Platform.FilePreferenceStore.WriteOptions",
        "Zarkovel.Desktop.Platform.LocalGamesServices.FileJson",
        // The server's strict decoder, as the game's.
        "Zarkovel.Server.RequestCipher.StrictUtf8",
        // Content with nothing to promote: its lists and its lookup are empty and nothing adds to them.
        "Zarkovel.Server.Promotion.PromotionContent.<None>k__BackingField",
    ];

    private static readonly Assembly[] Checked =
    [
        typeof(EngineHost).Assembly, typeof(Manager).Assembly, typeof(RaylibWindow).Assembly, typeof(SafePath).Assembly,
        typeof(ZarkovelServer).Assembly, typeof(Program).Assembly, typeof(Zarkovel.Stills.Program).Assembly,
    ];

    [Fact]
    public void No_static_field_of_any_project_holds_mutable_state()
    {
        var offenders = new List<string>();
        foreach (var assembly in Checked)
            foreach (var type in assembly.GetTypes())
            {
                if (IsCompilerGenerated(type)) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral || IsCompilerGenerated(field) && !field.Name.Contains("BackingField")) continue;
                    string name = (type.FullName ?? type.Name) + "." + field.Name;
                    if (Allowed.Contains(name)) continue;
                    if (field.IsInitOnly && IsImmutable(field.FieldType)) continue;
                    offenders.Add($"{name} ({field.FieldType.Name}{(field.IsInitOnly ? ", read-only" : "")})");
                }
            }
        Assert.True(offenders.Count == 0, "mutable static state:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void The_check_catches_what_it_must()
    {
        Assert.False(IsImmutable(typeof(List<int>)));
        Assert.False(IsImmutable(typeof(string[])));
        Assert.False(IsImmutable(typeof(Dictionary<string, string>)));
        Assert.False(IsImmutable(typeof(Mutable)));
        Assert.False(IsImmutable(typeof(ReadOnlyHolder)));
        Assert.True(IsImmutable(typeof(Constants)));
        Assert.True(IsImmutable(typeof(string)));
        Assert.True(IsImmutable(typeof(Comparison<int>)));
        Assert.True(IsImmutable(typeof(ImmutableArray<string>)));
        Assert.True(IsImmutable(typeof(System.Numerics.Vector3)));
        Assert.True(IsImmutable(typeof(Zarkovel.Engine.Color)));
    }

    private sealed class Mutable
    {
        public int Value { get; set; }
    }

    // Read-only itself, but what it holds can change.
    private sealed class ReadOnlyHolder(List<int> values)
    {
        public List<int> Values { get; } = values;
    }

    private sealed class Constants(string name, Func<int> value)
    {
        public string Name { get; } = name;
        public Func<int> Value { get; } = value;
    }

    private static bool IsCompilerGenerated(MemberInfo member) => member.IsDefined(typeof(CompilerGeneratedAttribute), false);

    /// <summary>Types whose instances cannot change once made (a read-only field of one is a constant).</summary>
    private static bool IsImmutable(Type type) => IsImmutable(type, new HashSet<Type>());

    private static bool IsImmutable(Type type, HashSet<Type> seen)
    {
        // A type met again while checking its own fields is taken as immutable here; its other fields decide.
        if (!seen.Add(type)) return true;
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(object)
            || type == typeof(Type) || typeof(Delegate).IsAssignableFrom(type))
            return true;
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(ImmutableArray<>) || definition == typeof(FrozenDictionary<,>) || definition == typeof(FrozenSet<>)
                || definition == typeof(ImmutableDictionary<,>))
                return type.GetGenericArguments().All(t => IsImmutable(t, seen));
        }
        // A value type in a read-only field cannot be changed through it, whatever its fields are,
        // unless it holds references to mutable objects.
        if (type.IsValueType)
            return type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .All(f => f.FieldType.IsValueType || IsImmutable(f.FieldType, seen));
        // A sealed class whose fields are all read-only and immutable (a record of constants).
        if (type.IsSealed && type.BaseType == typeof(object))
            return type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .All(f => f.IsInitOnly && IsImmutable(f.FieldType, seen));
        return false;
    }
}
