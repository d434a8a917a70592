using System.Numerics;
using Zarkovel.Engine;

namespace Zarkovel.Raylib;

/// <summary>
/// The scene's light: one directional sun, a hemisphere ambient (sky colour from above, ground
/// colour from below) and distance fog that fades toward the frame's clear colour between
/// <paramref name="FogStart"/> and <paramref name="FogEnd"/> (no fog when FogEnd &lt;= FogStart).
/// <paramref name="SunDirection"/> is the direction the light travels, in engine space.
/// </summary>
public readonly record struct LightSetup(
    Vector3 SunDirection,
    Color SunColor,
    Color SkyColor,
    Color GroundColor,
    float FogStart,
    float FogEnd)
{
    /// <summary>A warm late-afternoon sun from behind the right shoulder, soft blue sky fill, fog from 22 to 90 units.</summary>
    public static LightSetup Default => new(
        Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.55f)),
        new Color(0.78f, 0.68f, 0.54f),
        new Color(0.46f, 0.50f, 0.60f),
        new Color(0.36f, 0.27f, 0.22f),
        22f, 90f);
}
