using System.Reflection;
using System.Reflection.Emit;
using Xunit;

namespace Terminus.Tests.Core;

/// <summary>
/// The folders keep to the layering the README draws: the stand-ins for outside packages know nothing of the
/// game, and only scenes/ names the scenes. Read from the compiled code, so a fully qualified name, a generic
/// argument or a lambda's body is caught as surely as a using.
/// </summary>
public class LayerTests
{
    /// <summary>What each folder below the game (the stand-ins, the city, the widget kit) may use besides the engine, the libraries and itself.</summary>
    public static TheoryData<string, string[]> StandIns => new()
    {
        { "world", [] },
        { "vehicle", ["world"] },
        { "traffic", ["world"] },
        { "minimap", ["world", "ui"] },
        { "adnetwork", ["ui"] },
        { "ui", [] },
    };

    [Theory]
    [MemberData(nameof(StandIns))]
    public void A_stand_in_references_only_the_engine_and_the_stand_ins_it_leans_on(string folder, string[] allowed)
    {
        var wrong = ReferencesOutside(folder, [folder, .. allowed]);
        Assert.True(wrong.Count == 0, $"{folder}/ references {string.Join("; ", wrong)}");
    }

    /// <summary>scenes/ builds the scenes from the subsystems; no subsystem reaches back into it.</summary>
    [Theory]
    [InlineData("core")]
    [InlineData("level")]
    [InlineData("menu")]
    [InlineData("garage")]
    [InlineData("ads")]
    [InlineData("autopilot")]
    public void Only_the_scene_wiring_names_the_scenes(string folder)
    {
        var wrong = ReferencesOutside(folder, null).Where(r => r.EndsWith("(scenes/)", StringComparison.Ordinal)).ToList();
        Assert.True(wrong.Count == 0, $"{folder}/ references {string.Join("; ", wrong)}");
    }

    [Fact]
    public void The_check_sees_a_fully_qualified_reference_inside_a_lambda()
    {
        // This test class itself names core/ only by a full name inside a lambda.
        var found = Layers.Referenced(typeof(Probe)).Select(Layers.FolderOf).ToHashSet();
        Assert.Contains("core", found);
    }

    static class Probe
    {
        internal static readonly Func<int> Read = () => typeof(Game.Core.RunReport).Name.Length;
    }

    /// <summary>Each reference from a type of <paramref name="folder"/> to a game folder not in <paramref name="allowed"/>, as "Type → Other (folder/)".</summary>
    static List<string> ReferencesOutside(string folder, string[]? allowed)
    {
        var game = typeof(Game.Core.GameProcess).Assembly;
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in game.GetTypes().Where(t => Layers.FolderOf(t) == folder))
            foreach (var used in Layers.Referenced(type))
                if (used.Assembly == game && Layers.FolderOf(used) is { } other && (allowed == null || !allowed.Contains(other)))
                    wrong.Add($"{Outer(type).FullName} → {Outer(used).FullName} ({other}/)");
        return [.. wrong];
    }

    static Type Outer(Type t) => t.DeclaringType == null ? t : Outer(t.DeclaringType);
}

/// <summary>Which types a type's code names: its signatures, attributes, locals and the tokens of its method bodies.</summary>
static class Layers
{
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static readonly Dictionary<short, OpCode> OpCodeByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The game folder of a type (the namespace part after Terminus.Game, lower case), or null outside the game.</summary>
    public static string? FolderOf(Type t)
    {
        var ns = t.Namespace ?? "";
        const string root = "Terminus.Game.";
        if (!ns.StartsWith(root, StringComparison.Ordinal)) return null;
        var part = ns[root.Length..];
        var dot = part.IndexOf('.', StringComparison.Ordinal);
        return (dot < 0 ? part : part[..dot]).ToLowerInvariant();
    }

    public static IEnumerable<Type> Referenced(Type type)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            if (t == null) return;
            if (t.HasElementType) { Add(t.GetElementType()); return; }
            if (t.IsGenericParameter) return;
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                foreach (var a in t.GetGenericArguments()) Add(a);
                t = t.GetGenericTypeDefinition();
            }
            found.Add(t);
        }
        void Attributes(IEnumerable<CustomAttributeData> attrs)
        {
            foreach (var a in attrs)
            {
                Add(a.AttributeType);
                foreach (var arg in a.ConstructorArguments) if (arg.Value is Type v) Add(v);
            }
        }

        foreach (var t in Nested(type))
        {
            Add(t.BaseType);
            foreach (var i in t.GetInterfaces()) Add(i);
            Attributes(t.CustomAttributes);
            foreach (var f in t.GetFields(All)) { Add(f.FieldType); Attributes(f.CustomAttributes); }
            foreach (var p in t.GetProperties(All)) { Add(p.PropertyType); Attributes(p.CustomAttributes); }
            foreach (var e in t.GetEvents(All)) Add(e.EventHandlerType);
            foreach (var m in t.GetMethods(All).Cast<MethodBase>().Concat(t.GetConstructors(All)))
            {
                Attributes(m.CustomAttributes);
                if (m is MethodInfo mi) Add(mi.ReturnType);
                foreach (var p in m.GetParameters()) Add(p.ParameterType);
                var body = m.GetMethodBody();
                if (body == null) continue;
                foreach (var l in body.LocalVariables) Add(l.LocalType);
                foreach (var used in Tokens(m, body.GetILAsByteArray()!))
                    switch (used)
                    {
                        case Type ut: Add(ut); break;
                        case MethodBase um:
                            Add(um.DeclaringType);
                            if (um is MethodInfo { IsGenericMethod: true } g) foreach (var a in g.GetGenericArguments()) Add(a);
                            break;
                        case MemberInfo other: Add(other.DeclaringType); break;
                    }
            }
        }
        return found;
    }

    static IEnumerable<Type> Nested(Type t) => t.GetNestedTypes(All).SelectMany(Nested).Prepend(t);

    /// <summary>The members and types the IL of a method body names.</summary>
    static IEnumerable<MemberInfo> Tokens(MethodBase method, byte[] il)
    {
        var typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            var op = OpCodeByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, i);
                    i += 4;
                    MemberInfo? member = null;
                    try { member = method.Module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    if (member != null) yield return member;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                default: i += 4; break;
            }
        }
    }
}
