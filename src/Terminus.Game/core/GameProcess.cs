using System.Collections;
using System.Reflection;
using System.Runtime.Loader;
using Terminus.Engine;

namespace Terminus.Game.Core;

/// <summary>The process-wide values of the game's classes, and putting them back as a new process starts them, for a test.</summary>
public static class GameProcess
{
    const BindingFlags Statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The starting value of every process value, read once from a fresh copy of this assembly.</summary>
    [KeepOnReset] static Dictionary<FieldInfo, object?>? starts;
    /// <summary>Read-only lists and sets that a new process starts empty (the minimap's routes).</summary>
    [KeepOnReset] static List<FieldInfo>? emptyAtStart;

    /// <summary>
    /// Puts every process value of the game's classes back to what a new process starts with: a field's own
    /// initial value, not zero. Caches of generated content (<see cref="KeepOnResetAttribute"/>) and the launch
    /// options (<see cref="LaunchArgumentAttribute"/>) stay as they are.
    /// </summary>
    public static void ResetStatics()
    {
        if (starts == null) ReadStarts();
        foreach (var (field, value) in starts!) field.SetValue(null, value);
        foreach (var field in emptyAtStart!)
            switch (field.GetValue(null))
            {
                case IList list: list.Clear(); break;
                case IDictionary map: map.Clear(); break;
                case { } set: set.GetType().GetMethod("Clear", Type.EmptyTypes)!.Invoke(set, null); break;
            }
    }

    /// <summary>True for a field that holds a process value: not a constant, a read-only, a cache, a launch option or a compiler's own cache.</summary>
    public static bool IsProcessValue(FieldInfo f) =>
        f.IsStatic && !f.IsLiteral && !f.IsInitOnly && !Kept(f) && !IsCompilerCache(f)
        && f.DeclaringType is { IsGenericTypeDefinition: false };

    /// <summary>Lambda and method-group caches the compiler adds: they hold the same delegate in every process.</summary>
    public static bool IsCompilerCache(FieldInfo f) =>
        f.Name.Contains('<', StringComparison.Ordinal) && !f.Name.Contains("k__BackingField", StringComparison.Ordinal)
        || f.DeclaringType?.Name.Contains('<', StringComparison.Ordinal) == true;

    static bool Kept(FieldInfo f) =>
        f.GetCustomAttribute<KeepOnResetAttribute>() != null || f.GetCustomAttribute<LaunchArgumentAttribute>() != null;

    static void ReadStarts()
    {
        var game = typeof(GameProcess).Assembly;
        if (string.IsNullOrEmpty(game.Location)) throw new InvalidOperationException("the game assembly has no file to read its starting values from");
        var values = new Dictionary<FieldInfo, object?>();
        var empty = new List<FieldInfo>();
        // The copy shares the engine and the libraries with this process; only the game's own classes are new.
        var context = new AssemblyLoadContext("fresh game", isCollectible: true);
        try
        {
            var copy = context.LoadFromAssemblyPath(game.Location);
            foreach (var t in game.GetTypes())
            {
                if (t.IsGenericTypeDefinition) continue;
                var fresh = copy.GetType(t.FullName!, throwOnError: true)!;
                foreach (var f in t.GetFields(Statics))
                {
                    if (IsProcessValue(f)) values[f] = Adopt(f, fresh.GetField(f.Name, Statics)!.GetValue(null));
                    else if (f.IsInitOnly && !Kept(f) && !IsCompilerCache(f) && IsMutableCollection(f.FieldType)
                             && fresh.GetField(f.Name, Statics)!.GetValue(null) is ICollection { Count: 0 })
                        empty.Add(f);
                }
            }
        }
        finally { context.Unload(); }
        starts = values;
        emptyAtStart = empty;
    }

    static bool IsMutableCollection(Type t) =>
        !t.IsArray && (typeof(IList).IsAssignableFrom(t) || typeof(IDictionary).IsAssignableFrom(t)
                       || t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ISet<>)));

    /// <summary>A starting value from the copy, as this process's own: plain values as they are, enums by number.</summary>
    static object? Adopt(FieldInfo f, object? value)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case Enum e: return Enum.ToObject(f.FieldType, Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
        }
        var type = value.GetType();
        if (type.IsValueType && type.Assembly != f.DeclaringType!.Assembly && !type.Assembly.IsCollectible) return value;
        // An object made at start would be one shared instance for every reset; start it lazily instead.
        throw new InvalidOperationException(
            $"{f.DeclaringType!.FullName}.{f.Name} starts as a {type.Name}; a reset cannot make it afresh: leave it null until first use");
    }
}

/// <summary>Marks a static set from the command line before the game starts: a reset keeps what the process was launched with.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LaunchArgumentAttribute : Attribute { }
