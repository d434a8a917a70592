/*
 * Nothing here reads the screen: the caller picks the orientation, and Place writes that
 * orientation's position and scale to the object.
 */
using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Places and scales a display element for a portrait or a landscape screen.</summary>
public class CheckScreenOrientation : Component
{
    public Vector2 LandscapePos;
    public Vector2 PotraitPos;
    public Vector2 LandscapeSize = Vector2.One;
    public Vector2 PotraitSize = Vector2.One;

    public void SetObjectLandscape() => Place(LandscapePos, LandscapeSize);

    public void SetObjectPotrait() => Place(PotraitPos, PotraitSize);

    private void Place(Vector2 position, Vector2 size)
    {
        var rect = GetComponent<RectTransform>();
        // An object without a RectTransform keeps its position but is still scaled below.
        if (rect != null) rect.anchoredPosition = position;
        transform.localScale = new Vector3(size.X, size.Y, 0);
    }
}
