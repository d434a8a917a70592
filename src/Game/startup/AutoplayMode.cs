namespace Brimzel;

/// <summary>How the autopilot plays: not at all, into right hallways, into wrong ones, or by coin toss.</summary>
public enum AutoplayMode { None, Right, Wrong, Random }
