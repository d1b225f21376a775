using Xunit;

namespace Beatlane.Tests;

/// <summary>Tests that launch the game share its statics, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameLaunch
{
    public const string Name = "Game launches";
}
