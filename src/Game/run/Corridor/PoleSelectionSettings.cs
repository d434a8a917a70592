/*
 * Works on one shared list of poles: MoveToOrigin subtracts the same distance from each, and
 * RemoveAll hands them back to their pools before emptying the list.
 */
using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The placed decorative poles: moved with the corridor and cleared for a new run.</summary>
public class PoleSelectionSettings : Component
{
    public PoleBasePooler[] PoleBasePoolers = [];
    public List<Polesettings> lastPolesettings = new();
    private int _poleRate = 0;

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
