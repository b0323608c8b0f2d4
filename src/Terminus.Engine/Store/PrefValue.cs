namespace Terminus.Engine.Store;

public enum PrefKind { IntValue = 0, FloatValue = 1, Text = 2 }

/// <summary>One stored value: its kind and the value of that kind.</summary>
public readonly record struct PrefValue(PrefKind Kind, int IntValue, float FloatValue, string? Text)
{
    public static PrefValue Of(int v) => new(PrefKind.IntValue, v, 0, null);
    public static PrefValue Of(float v) => new(PrefKind.FloatValue, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.Text, 0, 0, v);
}
