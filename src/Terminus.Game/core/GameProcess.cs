using System.Reflection;

namespace Terminus.Game.Core;

/// <summary>The process-wide values of the game's classes; a new process starts them at zero, and so can a test.</summary>
public static class GameProcess
{
    /// <summary>Sets every public static field of the game's classes back to zero, false or null.</summary>
    public static void ResetStatics()
    {
        foreach (var t in typeof(GameProcess).Assembly.GetTypes())
        {
            if (t.IsGenericTypeDefinition) continue;
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                if (f.IsLiteral || f.IsInitOnly) continue;
                if (f.GetCustomAttribute<KeepOnResetAttribute>() != null) continue;
                if (f.Name.Contains("<", StringComparison.Ordinal) && !f.Name.Contains("k__BackingField", StringComparison.Ordinal)) continue;
                var type = f.FieldType;
                if (type.IsValueType) f.SetValue(null, Activator.CreateInstance(type));
                else if (type == typeof(string)) f.SetValue(null, null);
                else if (typeof(Engine.Behaviour).IsAssignableFrom(type) || typeof(Engine.Component).IsAssignableFrom(type)) f.SetValue(null, null);
            }
        }
    }
}

/// <summary>Marks a static that is not a process-wide game value (caches of generated content) and survives a reset.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepOnResetAttribute : Attribute { }
