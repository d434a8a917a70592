namespace Brimzel;

/// <summary>The pool of decorative poles.</summary>
public class PoleBasePooler : BasePooler<Polesettings>
{
}
