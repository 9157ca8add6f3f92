namespace Velquor.Testing;

/// <summary>Filling in the survey. An answer is a question's name and a number: "Stars/4".</summary>
public static class SurveySteps
{
    /// <summary>Taps the answers, then the Next button of the form, which is named with its panel: "OnField/Quality".</summary>
    public static void FillIn(this TestDevice device, string form, params string[] answers)
    {
        foreach (var answer in answers)
            device.Tap($"Survey/{form}/{answer}");
        device.Tap($"Survey/{form}/Next");
    }

    /// <summary>Four stars, useful, for the second of the reasons.</summary>
    public static void SendOnFieldSurvey(this TestDevice device)
    {
        device.FillIn("Role", "Roles/1");
        device.FillIn("OnField/Quality", "Stars/4", "Utility/3");
        device.FillIn("OnField/UtilityReason", "Positive/2");
    }

    /// <summary>The JSON of each survey that has reached the server.</summary>
    public static string[] Surveys(this TestWorld world) =>
        Path.Combine(world.Server.DataFolder, "surveys") is var folder && Directory.Exists(folder)
            ? [.. Directory.GetFiles(folder, "*.json").Select(File.ReadAllText)]
            : [];
}
