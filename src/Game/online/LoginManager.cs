using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The login sequence (games-services sign-in, local records, server time). Not built yet: the game scene's start-up does its local-data and clock steps itself.</summary>
public class LoginManager : Component
{
}
