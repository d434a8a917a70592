namespace Brimzel;

/// <summary>The pool of road pieces of one variant.</summary>
public class RoadBasePooler : BasePooler<RoadSettings>
{
}
