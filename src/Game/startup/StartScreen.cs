namespace Brimzel;

/// <summary>Where a scripted run starts after loading.</summary>
public enum StartScreen { Home, Game }
