namespace Zarkovel.Tests;

/// <summary>
/// Tests that read or change DISPLAY, or open windows, run one at a time on one virtual display
/// (one collection in each test assembly that compiles this file).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "display";
}
