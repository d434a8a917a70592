/*
 * Press and release handlers set one flag, which Update reads each frame to choose between turning
 * the model by the first touch's movement and easing it back; ResetRotate skips the easing and
 * sets the identity rotation at once.
 */
using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The character on the menu's turntable: a finger dragged sideways turns it, and let go it eases
/// back to its default facing.
/// </summary>
public class CharacterRotating : Component
{
    public GameObject? CharacterObj;
    public Quaternion defaultAvatarRotation = Quaternion.Identity;
    public float slowSpeedRotation = 0.03f;
    public float speedRotation = 0.03f;
    public bool isRotating;

    protected override void Update()
    {
        if (isRotating)
        {
            if (Input.touchCount > 0 && CharacterObj != null)
            {
                // At the default speed, a movement of +100 in X gives -(100 * 0.03) = -3 degrees.
                float degrees = -(Input.GetTouch(0).deltaPosition.X * speedRotation);
                CharacterObj.transform.rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            }
            // A held press with no touch also stops here, so easing waits for the release.
            return;
        }
        // Y is a quaternion component, not an angle in degrees.
        if (transform.rotation.Y != defaultAvatarRotation.Y) SlowRotation();
    }

    public void MouseButtonDown() => isRotating = true;

    public void MouseButotnUp() => isRotating = false;

    public void SlowRotation()
    {
        if (CharacterObj == null) return;
        CharacterObj.transform.rotation = Quaternion.Slerp(transform.rotation, defaultAvatarRotation, slowSpeedRotation * Time.deltaTime);
    }

    public void ResetRotate()
    {
        if (CharacterObj != null) CharacterObj.transform.rotation = Quaternion.Identity;
    }
}
