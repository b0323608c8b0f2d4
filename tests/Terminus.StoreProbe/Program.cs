using Terminus.Engine.Store;

// Writes to a store, says so, then waits to be killed: shows that what was written survives a hard kill.
//   DB KEY INT          one value
//   DB group N KEY...   the keys set to 1 in one group; before its N-th row write says "writing" and waits to be killed
if (args.Length == 3 && args[1] != "group")
{
    var store = new SqlitePreferenceStore(args[0]);
    store.SetInt(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
    Console.WriteLine("written");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
    return 0;
}
if (args.Length >= 4 && args[1] == "group")
{
    var store = new SqlitePreferenceStore(args[0]);
    int dieAt = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), n = 0;
    store.DiesBeforeRowWrite = () =>
    {
        if (++n < dieAt) return false;
        Console.WriteLine("writing");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return false;
    };
    using (store.Batch())
        foreach (var key in args.Skip(3)) store.SetInt(key, 1);
    Console.WriteLine("written");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
    return 0;
}
Console.Error.WriteLine("usage: Terminus.StoreProbe DB KEY INT | DB group N KEY...");
return 2;
