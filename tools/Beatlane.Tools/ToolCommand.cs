namespace Beatlane.Tools;

/// <summary>A command of the tools program: its name on the command line, one line of help, and what it does.</summary>
/// <param name="Name">The word that selects it.</param>
/// <param name="Help">Arguments and what it does, for the usage text.</param>
/// <param name="Run">Runs it with the arguments after its name; returns the exit code.</param>
internal sealed record ToolCommand(string Name, string Help, Func<ToolContext, IReadOnlyList<string>, int> Run);
