using System.Diagnostics;
using System.Globalization;
using Beatlane.Platform.Storage;

// Child process for the durability test: writes to the store in the given folder, then dies without closing it.
// Usage: Beatlane.PrefsProbe <folder> <key>=<value>... (a bare "!clear" deletes everything at that point)
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Beatlane.PrefsProbe <folder> <key>=<value>... | !clear");
    return 2;
}

var store = SqlitePreferenceStore.Open(args[0], Console.Error);
if (!store.IsPersistent)
{
    return 3;
}

foreach (var step in args.Skip(1))
{
    if (step == "!clear")
    {
        store.DeleteAll();
        continue;
    }

    var split = step.LastIndexOf('=');
    store.SetInt(step[..split], int.Parse(step[(split + 1)..], CultureInfo.InvariantCulture));
}

Console.WriteLine("written");
Process.GetCurrentProcess().Kill();
return 0;
