using System.Globalization;
using Beatlane;
using Beatlane.Data;
using Beatlane.Platform;
using Beatlane.Platform.Storage;
using SQLitePCL;

// Child process for the purchase-kill test: launches the game headless on a data folder, gives the player a
// balance, then makes one purchase through the game (or keeps what a run earned) and waits to be killed. It says "buying" as the purchase
// begins, "commit" as each transaction of the store is about to be committed, and "bought" once it is done.
// It first says "pid <id>": under a tracer that slows the disk, the test kills the game and not the tracer.
// With a commit number it stops for good inside that commit, so the test can kill it exactly there; "prepare"
// only makes the data folder with its balance, so that slowed runs do not spend their time on the first launch.
// Usage: Beatlane.PurchaseProbe <content> <data> <prepare|level|ball|ball-reward|run> <balance> <stop at commit, 0 for none>
if (args.Length != 5
    || !int.TryParse(args[3], CultureInfo.InvariantCulture, out var balance)
    || !int.TryParse(args[4], CultureInfo.InvariantCulture, out var stopAt))
{
    Console.Error.WriteLine("usage: Beatlane.PurchaseProbe <content> <data> <prepare|level|ball|ball-reward|run> <balance> <stop at commit>");
    return 2;
}

Console.WriteLine($"pid {Environment.ProcessId}");
using var host = new HeadlessHost(new BeatlaneGame(), new HeadlessOptions { ContentRoot = args[0], DataFolder = args[1] });
host.Frame();
if (host.Services.Preferences is not SqlitePreferenceStore { Connection: { } connection })
{
    Console.Error.WriteLine("the progress is not saved to a file");
    return 3;
}

host.Services.Preferences.SetInt(DATAMANAGER.KeyDiamond, balance);
if (args[2] == "prepare")
{
    Console.WriteLine("ready");
    return 0;
}

var commits = 0;
raw.sqlite3_commit_hook(
    connection.Handle,
    _ =>
    {
        Console.WriteLine("commit");
        if (++commits == stopAt)
        {
            Thread.Sleep(Timeout.Infinite);
        }

        return 0;
    },
    null);

Console.WriteLine("buying");
var data = DATAMANAGER.instance;
var done = args[2] switch
{
    "level" => data.BuyLevel(PurchaseSample.Level, PurchaseSample.Price),
    "ball" => data.UnlockBall(PurchaseSample.Ball, PurchaseSample.Price),
    "ball-reward" => data.UnlockBall(PurchaseSample.Ball, 0),
    _ => Record(data),
};
Console.WriteLine(done ? "bought" : "refused");
Thread.Sleep(Timeout.Infinite);
return 0;

static bool Record(DATAMANAGER data)
{
    var level = PurchaseSample.Level.ToString(CultureInfo.InvariantCulture);
    data.RecordRun(DATAMANAGER.KeyBestScore + level, PurchaseSample.Score, DATAMANAGER.KeyStarLevel + level, PurchaseSample.Stars, PurchaseSample.Earned);
    return true;
}
