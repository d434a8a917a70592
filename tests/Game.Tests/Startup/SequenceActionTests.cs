using Brimzel;

namespace Zarkovel.Game.Tests.Startup;

public sealed class SequenceActionTests
{
    public static TheoryData<string, string, string> Sequences => new()
    {
        // Step kinds: s calls NextSequence at once, n is an empty step, h holds until called on.
        // "e" is the after-every-step callback, which runs only once the step's action has returned.
        { "sss", "1 2 3 done e e e", "" },
        { "snsn", "1 3 done e e", "" },
        { "", "done", "" },
        { "nn", "done", "" },
        { "shs", "1 2 e e", " 3 done e" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Steps_run_in_order_empty_ones_are_passed_and_completion_runs_once(string kinds, string expected, string afterNext)
    {
        var log = new List<string>();
        var sequence = new SequenceAction();
        var steps = new Action?[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            string n = (i + 1).ToString();
            steps[i] = kinds[i] switch
            {
                'n' => null,
                'h' => () => log.Add(n),
                _ => () => { log.Add(n); sequence.NextSequence(); }
            };
        }

        sequence.StartSequence(steps, () => log.Add("done"), () => log.Add("e"));
        Assert.Equal(expected, string.Join(" ", log));

        sequence.NextSequence(); // goes on after a held step; does nothing once the sequence has ended
        Assert.Equal(expected + afterNext, string.Join(" ", log));
    }

    [Fact]
    public void Next_before_any_start_does_nothing()
    {
        var sequence = new SequenceAction();
        sequence.NextSequence();
        Assert.False(sequence.IsRunning);
    }
}
