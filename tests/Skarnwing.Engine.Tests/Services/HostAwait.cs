/*
 * Lets a synchronous test take the outcome of a task that needs frames to finish. RunUntil steps
 * the host until the task ends, and running out of maxSeconds fails the test. Await rethrows a
 * failure, while Fault demands one.
 */
using Skarnwing.Engine.Hosting;

namespace Skarnwing.Engine.Tests.Services;

/// <summary>Steps a host's frames until a service's task has its answer.</summary>
internal static class HostAwait
{
    public static T Await<T>(this GameHost host, Task<T> task, float maxSeconds = 30f)
    {
        Assert.True(host.RunUntil(() => task.IsCompleted, maxSeconds), "no answer within " + maxSeconds + " s");
        // The task has ended, so this cannot block, and it rethrows the original exception without
        // an AggregateException around it.
        return task.GetAwaiter().GetResult();
    }

    public static void Await(this GameHost host, Task task, float maxSeconds = 30f)
    {
        Assert.True(host.RunUntil(() => task.IsCompleted, maxSeconds), "no answer within " + maxSeconds + " s");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Steps until the task has ended and returns its failure.</summary>
    public static TException Fault<TException>(this GameHost host, Task task, float maxSeconds = 30f)
        where TException : Exception
    {
        Assert.True(host.RunUntil(() => task.IsCompleted, maxSeconds), "no answer within " + maxSeconds + " s");
        Assert.True(task.IsFaulted, "the task should have failed");
        // IsType wants the exact type, so a derived exception fails here.
        return Assert.IsType<TException>(task.Exception!.InnerException);
    }
}
