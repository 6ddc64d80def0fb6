namespace Skarnwing.Tests.Core.Startup;

/// <summary>Checks that log lines beginning with the given fragments come in that order, others between them.</summary>
internal static class LogOrder
{
    public static void AssertInOrder(IReadOnlyList<string> lines, params string[] expected)
    {
        var at = 0;
        foreach (var fragment in expected)
        {
            while (at < lines.Count && !lines[at].StartsWith(fragment, StringComparison.Ordinal))
            {
                at++;
            }

            Assert.True(at < lines.Count, "Missing, or out of order: " + fragment);
            at++;
        }
    }
}
