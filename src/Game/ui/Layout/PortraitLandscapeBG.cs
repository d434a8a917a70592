/*
 * Each call sets both backgrounds' active flags outright, so repeating a call or starting from any
 * state ends the same.
 */
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Swaps a portrait background for a landscape one.</summary>
public class PortraitLandscapeBG : Component
{
    /// <summary>
    /// Either background may be null; its switch is skipped and the other still happens.
    /// </summary>
    public GameObject? BGPortrait;
    public GameObject? BGLandscape;

    public void SetObjectLandscape()
    {
        BGPortrait?.SetActive(false);
        BGLandscape?.SetActive(true);
    }

    public void SetObjectPotrait()
    {
        BGPortrait?.SetActive(true);
        BGLandscape?.SetActive(false);
    }
}
