using System.Globalization;
using Beatlane.Platform;
using Beatlane.Recorder;
using Beatlane;

// Child process for the save-kill test: records maps of level 1 with the real recorder, headless, one after
// another, each a few nodes longer than the last, and saves each to the same file. It says "saving <nodes>" just
// before the fourth E and "saved" after it, and goes on until it is killed.
// Usage: Beatlane.RecorderProbe <content folder> <data folder> <map file> <nodes of the first map>
if (args.Length != 4 || !int.TryParse(args[3], CultureInfo.InvariantCulture, out var nodes))
{
    Console.Error.WriteLine("usage: Beatlane.RecorderProbe <content> <data> <map file> <nodes>");
    return 2;
}

Key[] lanes = [Key.A, Key.S, Key.D, Key.F, Key.G];
for (var take = 0; ; take++, nodes++)
{
    using var host = new HeadlessHost(
        new BeatlaneGame(1, recorder: new RecorderOptions(OutFile: args[2])),
        new HeadlessOptions { ContentRoot = args[0], DataFolder = args[1], Scene = BeatlaneGame.RecorderScene });
    host.Frame();
    Press(host, Key.E);
    Press(host, Key.Space);
    for (var built = 0; built < nodes; built += lanes.Length)
    {
        foreach (var lane in lanes.Take(Math.Min(lanes.Length, nodes - built)))
        {
            host.PressKey(lane);
        }

        host.Frame();
    }

    Press(host, Key.E);
    Press(host, Key.E);

    // The song's nodes, the four big nodes around and between them.
    Console.WriteLine($"saving {nodes + 4}");
    Press(host, Key.E);
    Console.WriteLine("saved");
}

static void Press(HeadlessHost host, Key key)
{
    host.PressKey(key);
    host.Frame();
}
