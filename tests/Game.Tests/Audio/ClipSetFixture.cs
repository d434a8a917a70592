using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Audio;

/// <summary>Builds every clip once for all tests of a class.</summary>
public sealed class ClipSetFixture
{
    public ClipSetFixture() => Clips = ClipLibrary.BuildAll();

    public IReadOnlyDictionary<Brimzel.Enum.Sound, AudioClip> Clips { get; }
}
