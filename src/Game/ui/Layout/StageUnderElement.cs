using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Stands a three-dimensional stage in the rectangle of an interface element, as the camera sees
/// it: the stage's foot at the middle of the element's lower edge and its height filling the
/// element, at a fixed distance in front of the camera. The stage faces the camera square on,
/// leaning back a little so its floor shows, so that a figure off to the side of a wide window is
/// not drawn slanting. The element is laid out for portrait and landscape like any other, and the
/// figure on the stage follows it.
/// </summary>
public class StageUnderElement : Component
{
    public RectTransform? Area;
    public Transform? Stage;
    /// <summary>The camera the stage is placed for; the main camera when not set.</summary>
    public Camera? Camera;
    /// <summary>Distance of the stage in front of the camera, in world units.</summary>
    public float Distance = 6.5f;
    /// <summary>The height, in the stage's own units, that fills the element (a figure and some room above it).</summary>
    public float StageHeight = 2.1f;
    /// <summary>Degrees the stage leans back from facing the camera square on.</summary>
    public float Lean = 15f;
    /// <summary>A turntable on the stage: its rest facing is the stage's, and it is back there whenever the stage shows again.</summary>
    public CharacterRotating? Turntable;

    protected override void OnEnable()
    {
        Place();
        if (Turntable?.CharacterObj is { } turned) turned.transform.rotation = Turntable.defaultAvatarRotation;
    }

    protected override void LateUpdate() => Place();

    public void Place()
    {
        if (Area == null || Stage == null) return;
        var camera = Camera ?? Camera.main;
        var canvas = Area.GetComponentInParent<Canvas>();
        if (camera == null || canvas == null || Screen.height <= 0) return;
        var rect = Area.rect;
        float s = canvas.scaleFactor;
        // The element's lower middle and its top, in the camera's view: -1..1 across the screen.
        float footX = (rect.x + rect.width / 2) * s / Screen.width * 2 - 1;
        float footY = rect.y * s / Screen.height * 2 - 1;
        float topY = (rect.y + rect.height) * s / Screen.height * 2 - 1;
        float t = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        float halfHeight = Distance * t, halfWidth = halfHeight * camera.aspect;
        var view = camera.transform;
        Vector3 centre = view.position + view.forward * Distance;
        Vector3 foot = centre + view.right * (footX * halfWidth) + view.up * (footY * halfHeight);
        Stage.position = foot;
        // Square on to the line of sight through the foot, the camera's up kept as near as may be.
        Vector3 z = Vector3.Normalize(foot - view.position);
        Vector3 x = Vector3.Normalize(Vector3.Cross(view.up, z));
        Vector3 y = Vector3.Cross(z, x);
        var facing = Quaternion.CreateFromRotationMatrix(new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1));
        Stage.rotation = facing * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Lean * MathF.PI / 180f);
        if (Turntable != null) Turntable.defaultAvatarRotation = Stage.rotation;
        float height = (topY - footY) * halfHeight;
        float scale = height / StageHeight;
        Stage.localScale = new Vector3(scale, scale, scale);
    }
}
