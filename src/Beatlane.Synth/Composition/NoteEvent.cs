namespace Beatlane.Synth.Composition;

/// <summary>One note or hit in frames from the song's start; <see cref="Step"/> is its scale step above the tonic.</summary>
internal readonly record struct NoteEvent(long Start, int Length, float Pitch, float Velocity, int Step, double Time);
