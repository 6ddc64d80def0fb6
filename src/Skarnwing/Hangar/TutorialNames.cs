namespace Skarnwing.Hangar;

/// <summary>The saved and reported names of the tutorials and their steps, made once instead of per use.</summary>
internal static class TutorialNames
{
    private static readonly string[] Names = Enum.GetNames<TutorialId>();
    private static readonly string[] Steps = BuildSteps(16);

    public static string Of(TutorialId id)
    {
        var index = (int)id;
        return (uint)index < (uint)Names.Length ? Names[index] : id.ToString();
    }

    /// <summary>"step_N", the analytics name of step N.</summary>
    public static string Step(int step) =>
        (uint)step < (uint)Steps.Length ? Steps[step] : "step_" + step.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] BuildSteps(int count)
    {
        var steps = new string[count];
        for (var i = 0; i < count; i++)
        {
            steps[i] = "step_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return steps;
    }
}
