using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The step-driven tutorial toolkit. Not built yet; no screen starts a tutorial.</summary>
public class TutorialManager : Component
{
}
