namespace Terminus.Tests.Real;

/// <summary>
/// The tests that start the real program. They share no static of this process, so they run beside the in-process
/// tests; among themselves one at a time, since they share the display, its pointer and the machine's cores.
/// </summary>
public static class RealProgramTests
{
    public const string Name = "real program";
}
