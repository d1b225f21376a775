using Xunit;

namespace Beatlane.Tests;

/// <summary>Tests that change what the whole process shares (its statics) run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameLaunch
{
    public const string Name = "Process-wide statics";
}
