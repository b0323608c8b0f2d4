using Terminus.Engine.Store;

// Writes one value to a store, says so, then waits to be killed: shows that a write survives a hard kill.
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: Terminus.StoreProbe DB KEY INT");
    return 2;
}
var store = new SqlitePreferenceStore(args[0]);
store.SetInt(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
Console.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
