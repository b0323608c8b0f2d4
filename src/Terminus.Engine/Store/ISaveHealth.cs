namespace Terminus.Engine.Store;

/// <summary>What the player should be told about the save.</summary>
public interface ISaveHealth
{
    /// <summary>Why writes do not reach the disk now ("disk full", "the save is read-only"), or null while they do.</summary>
    string? WriteProblem { get; }
    /// <summary>What happened to a save that could not be read in full at start, for the player; or null.</summary>
    string? StartNotice { get; }
}
