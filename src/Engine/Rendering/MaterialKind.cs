namespace Zarkovel.Engine;

/// <summary>How a material shades a mesh.</summary>
public enum MaterialKind
{
    /// <summary>The mesh's own colours under the scene's light, multiplied by the material's colour.</summary>
    Lit,
    /// <summary>
    /// A flat shape of the material's colour with a glowing edge of its rim colour: the mesh's own
    /// colours do not show, so the outline reads but not the details (a thing not yet unlocked).
    /// </summary>
    Silhouette,
}
