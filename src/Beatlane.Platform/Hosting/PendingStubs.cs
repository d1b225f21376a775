#pragma warning disable CS1591
namespace Beatlane.Platform.Audio
{
    public sealed class AudioClip { public string Name { get; init; } = ""; }
    public sealed class Mixer { public MixerChannel CreateChannel() => new(); public void Render(Span<float> s) => s.Clear(); }
    public sealed class MixerChannel { public float Volume { get; set; } public float Pitch { get; set; } public bool IsPlaying => false; public void PlayOneShot(AudioClip c) { } public void Stop() { } }
}

namespace Beatlane.Platform.Storage
{
    public interface IPreferenceStore { int GetInt(string key); void SetInt(string key, int value); bool HasKey(string key); void DeleteAll(); }
    public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
    {
        private readonly Dictionary<string, int> _d = new();
        public static SqlitePreferenceStore Open(string folder, TextWriter messages) => new();
        public int GetInt(string key) => _d.GetValueOrDefault(key);
        public void SetInt(string key, int value) => _d[key] = value;
        public bool HasKey(string key) => _d.ContainsKey(key);
        public void DeleteAll() => _d.Clear();
        public void Dispose() { }
    }
}

namespace Beatlane.Platform.Links
{
    public interface ILinkOpener { void Open(string url); }
    public sealed class RecordingLinkOpener : ILinkOpener { public List<string> Opened { get; } = new(); public void Open(string url) => Opened.Add(url); }
}
