using System.Numerics;

namespace Brimzel;

public static partial class Extension
{
    /// <summary>
    /// One step of at most <paramref name="maxStep"/> from <paramref name="current"/> towards
    /// <paramref name="target"/>; within the arrival tolerance the target itself, with
    /// <paramref name="arrived"/> set.
    /// </summary>
    public static Vector3 StepTowards(Vector3 current, Vector3 target, float maxStep, out bool arrived)
    {
        float distance = Vector3.Distance(current, target);
        arrived = distance <= Const.DISTANCE_MINIMUM;
        if (arrived) return target;
        return maxStep >= distance ? target : current + (target - current) / distance * maxStep;
    }
}
