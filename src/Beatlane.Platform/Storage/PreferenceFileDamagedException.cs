namespace Beatlane.Platform.Storage;

/// <summary>The saved progress file opened but is not a sound database of ours.</summary>
internal sealed class PreferenceFileDamagedException(string reason) : Exception(reason);
