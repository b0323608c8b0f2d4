namespace Terminus.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("terminus: the desktop host is not built yet");
        return args.Length == 0 ? 0 : 2;
    }
}
