using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The placed decorative poles: moved with the corridor and cleared for a new run.</summary>
public class PoleSelectionSettings : Component
{
    public PoleBasePooler[] PoleBasePoolers = [];
    public List<Polesettings> lastPolesettings = new();
    // Nothing in this game changes the pole rate: it stays 0, the field kept under its name.
#pragma warning disable CS0649
    private readonly int _poleRate;
#pragma warning restore CS0649

    public int PoleRate => _poleRate;

    public void MoveToOrigin(Vector3 distance)
    {
        for (int i = 0; i < lastPolesettings.Count; i++)
            lastPolesettings[i].transform.position -= distance;
    }

    public void RemoveAll()
    {
        for (int i = 0; i < lastPolesettings.Count; i++)
        {
            var pole = lastPolesettings[i];
            // A pole whose pooler is null is only dropped from the list.
            pole.pooler()?.ReturnObject(pole);
        }
        lastPolesettings.Clear();
    }
}
