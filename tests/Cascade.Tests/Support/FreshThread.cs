namespace Cascade.Tests.Support;

/// <summary>
/// Runs a game on a thread of its own, so nothing another test left on this thread can reach it. What
/// the body throws comes back to the test as its failure, not as a crash of the test host.
/// </summary>
internal static class FreshThread
{
    public static T Run<T>(Func<T> body, string what = "The body")
    {
        var result = default(T);
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = body();
            }
            catch (Exception e)
            {
                thrown = e;
            }
        });
        thread.Start();
        thread.Join();
        return thrown == null ? result! : throw new InvalidOperationException(what + " threw.", thrown);
    }

    public static void Run(Action body, string what = "The body") => Run(() =>
    {
        body();
        return 0;
    }, what);
}
