namespace Zarkovel.Game.Tests.Support;

/// <summary>Tests that swap a global platform service run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlatformServicesCollection
{
    public const string Name = "PlatformServices";
}
