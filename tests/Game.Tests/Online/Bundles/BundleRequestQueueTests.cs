/*
 * Checks that BundleRequestQueue sends requests up to its limit, holds the rest in order and moves
 * on when a running one completes. The fake host returns tasks that stay open, so requests keep
 * their slots until a test completes them. The queue's state is static and is read from the type
 * itself.
 */
using Brimzel;

namespace Zarkovel.Game.Tests.Online.Bundles;

public sealed class BundleRequestQueueTests : BundleFixture
{
    [Fact]
    public void The_request_beyond_the_limit_waits_and_is_sent_when_a_running_one_completes()
    {
        var replies = new List<TaskCompletionSource<byte[]>>();
        Web.Answer = _ =>
        {
            // Keeps the reply in the test's hands, so that one chosen download can be finished
            // later.
            var reply = new TaskCompletionSource<byte[]>();
            replies.Add(reply);
            return reply.Task;
        };
        var entries = new List<BrimzelWebRequest>();
        // One more than the limit of 500, so exactly one request has to wait.
        for (int i = 0; i < 501; i++)
            entries.Add(BundleRequestQueue.QueueRequest(new BundleWebRequest($"http://127.0.0.1:9/b/{i}", Context)));

        Assert.Equal(500, Web.Gets.Count);
        Assert.Equal((500, 1), (BundleRequestQueue.RunningCount, BundleRequestQueue.WaitingCount));
        // IsDone on a queue entry means that its request has been sent, not that the download is
        // finished; the entries before it are still downloading.
        Assert.False(entries[500].IsDone);
        WebRequestOperation? sent = null;
        entries[500].OnComplete += op => sent = op;

        // Any finished request frees a slot, not just the first one. The frame step lets the queue
        // notice the completion.
        replies[137].SetResult(Good);
        Host.Step(0.02f);

        Assert.Equal(501, Web.Gets.Count);
        Assert.Equal("http://127.0.0.1:9/b/500", Web.Gets[^1].Url);
        Assert.Same(entries[500].Result, sent);
        Assert.Equal((500, 0), (BundleRequestQueue.RunningCount, BundleRequestQueue.WaitingCount));
    }

    [Fact]
    public void A_lower_limit_holds_requests_back_in_order()
    {
        BundleRequestQueue.SetMaxConcurrentRequests(1);
        Web.Answer = _ => new TaskCompletionSource<byte[]>().Task;

        var first = BundleRequestQueue.QueueRequest(new BundleWebRequest("http://127.0.0.1:9/a", Context));
        var second = BundleRequestQueue.QueueRequest(new BundleWebRequest("http://127.0.0.1:9/b", Context));

        Assert.Equal((true, false), (first.IsDone, second.IsDone));
        Assert.Equal(["http://127.0.0.1:9/a"], Web.Gets.Select(g => g.Url));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_limit_below_one_is_an_argument_error(int limit)
    {
        var e = Assert.Throws<ArgumentException>(() => BundleRequestQueue.SetMaxConcurrentRequests(limit));
        Assert.StartsWith("MaxRequests must be 1 or greater.", e.Message);
        // The refused value must leave the limit in force unchanged.
        Assert.Equal(BundleRequestQueue.DefaultMaxConcurrentRequests, BundleRequestQueue.MaxConcurrentRequests);
    }
}
