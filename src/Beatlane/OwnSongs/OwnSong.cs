using Beatlane.Data;
using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;


namespace Beatlane.OwnSongs;

/// <summary>Where a player's own song stands: being heard, ready to play, or refused.</summary>
public enum OwnSongState
{
    Hearing,
    Ready,
    Refused,
}

/// <summary>
/// A song file the player gave the game, as a level of its own. The worker that hears it fills it in; the game
/// thread reads it. Its level record has an id below 0, which no catalogue level has.
/// </summary>
public sealed class OwnSong
{
    private readonly Lock _gate = new();
    private float _progress;
    private IReadOnlyDictionary<Challenge, MapFile>? _maps;

    public OwnSong(string path, int levelId)
    {
        Path = path;
        Level = new InfoDataLevel(levelId, System.IO.Path.GetFileNameWithoutExtension(path), OwnSongSpeed.Default, 0, 0);
    }

    /// <summary>The file, never written or deleted by the game.</summary>
    public string Path { get; }

    /// <summary>The level record that the menu, the play and the results use; free to play.</summary>
    public InfoDataLevel Level { get; }

    /// <summary>Where it stands now.</summary>
    public OwnSongState State { get; private set; }

    /// <summary>The stable id from the file's content, once it is known; the song's saved keys are made from it.</summary>
    public string? ContentId { get; private set; }

    /// <summary>How far the hearing has come, 0 to 1.</summary>
    public float Progress => Volatile.Read(ref _progress);

    /// <summary>Why it was refused.</summary>
    public string? Refusal { get; private set; }

    /// <summary>Seconds into the file where the song starts playing, past a long leading silence; 0 for most.</summary>
    public double Start { get; private set; }

    /// <summary>The map made from what was heard for the chosen challenge, once ready.</summary>
    public MapFile? Map => _maps?[Challenge];

    /// <summary>How much the song's map asks: chosen on its entry in the menu, on the game thread.</summary>
    public Challenge Challenge { get; set; } = Challenge.Normal;

    internal void Report(float progress) => Volatile.Write(ref _progress, Math.Clamp(progress, 0f, 1f));

    internal void Identify(string contentId)
    {
        lock (_gate)
        {
            ContentId = contentId;
        }
    }

    internal void Name(string name)
    {
        lock (_gate)
        {
            Level.name = name;
        }
    }

    internal void Finish(IReadOnlyDictionary<Challenge, MapFile> maps, float speed, double start)
    {
        lock (_gate)
        {
            _maps = maps;
            Start = start;
            Level.speed = speed;
            Report(1);
            State = OwnSongState.Ready;
        }
    }

    internal void Refuse(string reason)
    {
        lock (_gate)
        {
            Refusal = reason;
            State = OwnSongState.Refused;
        }
    }
}
