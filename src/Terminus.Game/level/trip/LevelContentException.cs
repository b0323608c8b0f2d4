namespace Terminus.Game.Level.Trip;

/// <summary>A level file that cannot be played: the message names the file, the place in it and the fault.</summary>
public sealed class LevelContentException(string file, string place, string fault)
    : Exception($"{file}: {place}: {fault}")
{
    public string File { get; } = file;
    public string Place { get; } = place;
    public string Fault { get; } = fault;
}
