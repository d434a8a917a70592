namespace Brimzel;

/// <summary>
/// Runs steps one after another; each step does its work and calls <see cref="NextSequence"/>
/// when it is done, at once or later (from a reply or a popup's button).
/// </summary>
public class SequenceAction
{
    private int _progress;
    private Action?[]? _sequenceList;
    private Action? _onComplete;
    private Action? _onEverySequence;

    public void StartSequence(Action?[] sequenceList, Action? onComplete, Action? onEverySequence = null)
    {
        ArgumentNullException.ThrowIfNull(sequenceList);
        _sequenceList = sequenceList;
        _onComplete = onComplete;
        _onEverySequence = onEverySequence;
        _progress = 0;
        NextSequence();
    }

    /// <summary>Runs the next non-empty step, or finishes the sequence. Does nothing once it has ended.</summary>
    public void NextSequence()
    {
        Action?[]? list = _sequenceList;
        if (list == null)
            return;
        while (_progress < list.Length)
        {
            Action? step = list[_progress];
            _progress++;
            if (step == null)
                continue;
            step();
            _onEverySequence?.Invoke();
            return;
        }
        _sequenceList = null;
        Util.ExecuteCallback(ref _onComplete);
    }

    /// <summary>True from <see cref="StartSequence"/> until the last step has passed.</summary>
    public bool IsRunning => _sequenceList != null;
}
