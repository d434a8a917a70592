namespace Brimzel;

/// <summary>Who plays a launch: the player, nobody (a showcase of the corridor), or the autopilot.</summary>
public enum LaunchMode { Play, Showcase, Autoplay }
