using FifthDawn.Platform;

// Usage: StoreProbe SETTINGS-PATH OP...
//   set KEY N      store the integer N under KEY
//   count KEY N    store 1, 2, … N under KEY, saving after each
//   flush          save now
// Every log line of the store is printed on standard output, one per line.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreProbe SETTINGS-PATH [set KEY N | count KEY N | flush]...");
    return 2;
}
var log = new Log((level, text) => Console.WriteLine($"{level}: {text}"));
SettingsStore store = SettingsStore.Open(args[0], log);
for (int i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        case "set":
            store.SetInt(args[i + 1], int.Parse(args[i + 2], System.Globalization.CultureInfo.InvariantCulture));
            i += 2;
            break;
        case "count":
            int n = int.Parse(args[i + 2], System.Globalization.CultureInfo.InvariantCulture);
            for (int v = 1; v <= n; v++)
            {
                store.SetInt(args[i + 1], v);
                store.Flush();
            }
            i += 2;
            break;
        case "flush":
            store.Flush();
            break;
        default:
            Console.Error.WriteLine($"unknown operation '{args[i]}'");
            return 2;
    }
}
return 0;
