using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A scene trigger of tutorial steps: each listed step that is current when reached is advanced.</summary>
public class TutorialCheckTrigger : Component
{
    public Enum.TutorialTrigger[] Triggers = [];

    /// <summary>
    /// Walks the triggers in order, comparing each with the step current at that moment: steps
    /// listed in their order advance over all of them, in the opposite order only over one.
    /// </summary>
    public void CheckTutorialTrigger()
    {
        var tutorial = TutorialManager.Current;
        if (tutorial == null) return;
        foreach (var trigger in Triggers)
            if (tutorial.IsInitialize && !tutorial.IsFinished && (int)trigger == tutorial.CurrentStep) tutorial.NextStep();
    }
}
