/*
 * Turns each bool into one of two trigger names and sets it on the animator, which must define
 * them; without an animator the calls do nothing.
 */
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Plays a rectangle's roll-in and roll-out animations by trigger.</summary>
public class RectRollPlayer : Component
{
    public Animator? Animator;

    public void SetActive(bool active) => Animator?.SetTrigger(active ? "SetActive" : "SetDeactive");

    public void PlayEnter(bool fromLeft) => Animator?.SetTrigger(fromLeft ? "EnterFromLeft" : "EnterFromRight");

    public void PlayExit(bool toLeft) => Animator?.SetTrigger(toLeft ? "ExitToLeft" : "ExitToRight");
}
