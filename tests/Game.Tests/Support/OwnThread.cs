namespace Zarkovel.Game.Tests.Support;

/// <summary>Runs work on a thread of its own, so nothing of the test runner posts work into its frames.</summary>
public static class OwnThread
{
    public static T Run<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { result = work(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new Xunit.Sdk.XunitException(failure.ToString());
        return result;
    }
}
