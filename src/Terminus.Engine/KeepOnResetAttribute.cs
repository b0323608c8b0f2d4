namespace Terminus.Engine;

/// <summary>Marks a static that is a cache of generated content, not a process value: it survives a reset.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepOnResetAttribute : Attribute { }
