/*
 * Changes the game's static fields by reflection, calls GameProcess.ResetStatics, and compares the
 * outcome with a second copy of the assembly loaded in its own context. The runtime treats the two
 * copies' classes as unrelated types, so Same matches them by type name and field content.
 * Mismatches are collected in a list, so one run reports all of them. Fields marked as kept over a
 * reset follow another rule: their start value must be an empty cache, as judged by Unbuilt.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Terminus.Engine;
using Terminus.Game.Core;
using Xunit;

namespace Terminus.Tests.Core;

/// <summary>A reset gives the tests the process the game ships: every static of the game as a fresh process has it.</summary>
public class ProcessResetTests
{
    const BindingFlags Statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
    static readonly Assembly Game = typeof(GameProcess).Assembly;

    /// <summary>
    /// Attributes are matched by class name as text, so renaming one means changing the strings
    /// passed here.
    /// </summary>
    static bool Marked(FieldInfo f, string attribute) => f.GetCustomAttributes().Any(a => a.GetType().Name == attribute);
    /// <summary>
    /// C# source cannot use '&lt;' in a name, so it marks generated fields such as lambda caches.
    /// Backing fields of auto-properties, like "&lt;Score&gt;k__BackingField", hold real state and
    /// are let through.
    /// </summary>
    static bool CompilerMade(FieldInfo f) =>
        (f.Name.Contains('<') && !f.Name.Contains("k__BackingField")) || f.DeclaringType!.Name.Contains('<');

    /// <summary>
    /// Open generic types are left out because their statics have no value until the type arguments
    /// are known, and constants because they cannot change. Readonly statics stay in: they are
    /// compared, though not dirtied.
    /// </summary>
    static IEnumerable<FieldInfo> AllStatics() =>
        Game.GetTypes().Where(t => !t.IsGenericTypeDefinition).SelectMany(t => t.GetFields(Statics)).Where(f => !f.IsLiteral);

    [Fact]
    public void A_reset_gives_every_static_of_the_game_the_value_a_fresh_load_of_the_assembly_has()
    {
        // Change every value first, so a value the reset leaves alone shows.
        foreach (var f in AllStatics().Where(f => !f.IsInitOnly && !CompilerMade(f) && !Marked(f, "KeepOnResetAttribute") && !Marked(f, "LaunchArgumentAttribute")))
            Dirty(f);
        GameProcess.ResetStatics();

        // A fresh process, as far as the game's classes go: a copy of the assembly in a context of its own.
        var context = new AssemblyLoadContext("fresh process", isCollectible: true);
        var wrong = new List<string>();
        try
        {
            var copy = context.LoadFromAssemblyPath(Game.Location);
            foreach (var f in AllStatics())
            {
                // Reading the field runs the copy's own static initialisers, so this is the start
                // value, untouched by the dirtying above.
                var fresh = copy.GetType(f.DeclaringType!.FullName!, throwOnError: true)!.GetField(f.Name, Statics)!.GetValue(null);
                var now = f.GetValue(null);
                string name = $"{f.DeclaringType.FullName}.{f.Name}";
                // The present value of a kept field is not compared. Null, an empty collection or
                // an array of nulls passes as its start value; a value type or string is reported
                // whatever it holds.
                if (Marked(f, "KeepOnResetAttribute"))
                {
                    // Kept only as a cache: built on first use, so a fresh process holds nothing in it yet.
                    if (f.FieldType.IsValueType || f.FieldType == typeof(string) || !Unbuilt(fresh))
                        wrong.Add($"{name} is kept over a reset but is not a cache (fresh: {fresh})");
                }
                // The compiler's own lambda caches fill on first use with the same delegate.
                else if (CompilerMade(f) && (now == null || fresh == null)) continue;
                else if (!Same(now, fresh, 0, new HashSet<(object, object)>()))
                    wrong.Add($"{name} is {Show(now)} after a reset, {Show(fresh)} in a fresh process");
            }
        }
        finally { context.Unload(); }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    static void Dirty(FieldInfo f)
    {
        var value = f.GetValue(null);
        var type = f.FieldType;
        // The order of the arms matters. An int 5 becomes 12, a null class field gets an object
        // whose constructor never ran, and the remaining non-null references become null. Structs
        // not listed keep their value, so a missed reset would not show for them.
        object? other = value switch
        {
            bool b => !b,
            int i => i + 7,
            float x => x + 7,
            double d => d + 7,
            long l => l + 7,
            string s => s + "-dirty",
            Enum e => Enum.ToObject(type, Convert.ToInt64(e) + 1),
            null when type == typeof(string) => "dirty",
            null when type == typeof(Func<DateTime>) => (Func<DateTime>)(() => DateTime.MinValue),
            null when type.IsArray => Array.CreateInstance(type.GetElementType()!, 1),
            null when type.IsClass && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type) => RuntimeHelpers.GetUninitializedObject(type),
            null => null,
            _ when !type.IsValueType => null,
            _ => value,
        };
        f.SetValue(null, other);
    }

    /// <summary>
    /// Arrays come before ICollection because they are collections too: four nulls have Count 4 but
    /// still count as unbuilt.
    /// </summary>
    static bool Unbuilt(object? fresh) => fresh switch
    {
        null => true,
        Array a => a.Cast<object?>().All(e => e == null),
        ICollection c => c.Count == 0,
        _ => false,
    };

    /// <summary>Equal by value across the two copies of the game's classes: same type names, same fields, element by element.</summary>
    static bool Same(object? a, object? b, int depth, HashSet<(object, object)> seen)
    {
        if (a == null || b == null) return a == null && b == null;
        var ta = a.GetType();
        var tb = b.GetType();
        if (ta.FullName != tb.FullName) return false;
        if (a is string || ta.IsPrimitive) return a.Equals(b);
        // Enum.Equals also compares the type, which differs between the two copies, so the numbers
        // are compared.
        if (a is Enum) return Convert.ToInt64(a) == Convert.ToInt64(b);
        // Only the method and its declaring class are compared; the object a delegate is bound to
        // is not.
        if (a is Delegate da) return da.Method.Name == ((Delegate)b).Method.Name && da.Method.DeclaringType?.FullName == ((Delegate)b).Method.DeclaringType?.FullName;
        if (ReferenceEquals(a, b)) return true;
        // Anything nested more than eight levels down is taken as equal, which bounds the walk.
        if (depth > 8) return true;
        // A pair met before is already being compared or is done. Calling it equal here ends
        // cycles, such as a parent and child that point at each other.
        if (!ta.IsValueType && !seen.Add((a, b))) return true;
        // Collections are equal when their elements match in enumeration order. Their inner
        // fields, such as spare capacity, do not count.
        if (a is IEnumerable ea)
        {
            var la = ea.Cast<object?>().ToList();
            var lb = ((IEnumerable)b).Cast<object?>().ToList();
            return la.Count == lb.Count && la.Zip(lb).All(p => Same(p.First, p.Second, depth + 1, seen));
        }
        // GetFields does not return the private fields of base classes, so each level of the
        // hierarchy is read in turn.
        for (var t = ta; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!Same(f.GetValue(a), FieldOf(b, f.DeclaringType!, f.Name), depth + 1, seen)) return false;
            }
        return true;
    }

    /// <summary>
    /// A FieldInfo from one copy cannot read an object of the other, so the field is looked up
    /// again. The declaring type is matched as well, since a base and a derived class may each have
    /// a private field of the same name.
    /// </summary>
    static object? FieldOf(object o, Type declaredIn, string name)
    {
        for (var t = o.GetType(); t != null; t = t.BaseType)
            if (t.FullName == declaredIn.FullName)
                return t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!.GetValue(o);
        throw new InvalidOperationException($"no field {name} on {o.GetType()}");
    }

    /// <summary>
    /// Strings are quoted so that the text "null" and a real null look different in the report.
    /// </summary>
    static string Show(object? v) => v switch
    {
        null => "null",
        string s => $"\"{s}\"",
        ICollection c => $"{v.GetType().Name}[{c.Count}]",
        _ => v.ToString() ?? v.GetType().Name,
    };
}
