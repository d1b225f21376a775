/*
 * Gives the engine tests a small game and a component that records what happens to it. LayoutGame
 * turns layout delegates into named scenes and starts in "Main". Probe, placed by a layout, writes
 * its lifecycle calls into a list that several probes can share, so one log shows their order.
 */
using Beatlane.Platform;

namespace Beatlane.Tests.Engine;

/// <summary>A game of one or more scenes given as layouts, for engine tests.</summary>
internal sealed class LayoutGame : IGame
{
    private readonly Dictionary<string, Action<World>> _layouts;

    /// <summary>
    /// Copies others so the caller's dictionary is left as it was; a "Main" entry in it is replaced
    /// by main.
    /// </summary>
    public LayoutGame(Action<World> main, Dictionary<string, Action<World>>? others = null)
    {
        _layouts = new Dictionary<string, Action<World>>(others ?? new()) { ["Main"] = main };
    }

    public string FirstScene => "Main";

    public void RegisterScenes(SceneRegistry scenes)
    {
        foreach (var (name, layout) in _layouts)
        {
            scenes.Add(name, layout);
        }
    }

    public void RegisterResources(ResourceStore resources)
    {
    }

    public static HeadlessHost Host(Action<World> main, Dictionary<string, Action<World>>? others = null) =>
        new(new LayoutGame(main, others));
}

/// <summary>Writes what the world calls on it into a shared log.</summary>
internal class Probe : Behaviour
{
    public List<string> Log = new();
    public string Tag = "";

    protected internal override void Awake() => Log.Add($"{Tag}.Awake");

    protected internal override void Start() => Log.Add($"{Tag}.Start");

    protected internal override void Update() => Log.Add($"{Tag}.Update");

    protected internal override void FixedUpdate() => Log.Add($"{Tag}.Fixed");

    protected internal override void OnDestroy() => Log.Add($"{Tag}.Destroy");

    /// <summary>
    /// Lets a test start a sequence from outside the behaviour, as Schedule does for Invoke.
    /// </summary>
    public Pending Run(IEnumerator<Wait> sequence) => StartSequence(sequence);

    public Pending Schedule(Action operation, float delay) => Invoke(operation, delay);

    public void Ping() => Log.Add($"{Tag}.Ping@{World.Clock.Time:0.###}");

    public void Tick() => Ticks++;

    public void Fail()
    {
        // Logged before the throw, so a test can count how often it ran.
        Log.Add($"{Tag}.Fail");
        throw new InvalidOperationException("a fault in a scheduled operation");
    }

    public int Ticks;
}
