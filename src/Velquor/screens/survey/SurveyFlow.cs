using Velquor.Framework;

namespace Velquor.Screens;

public sealed class SurveyFlow : Flow
{
    public SurveyData SurveyData { get; } = new();
}

/// <summary>The answers of one survey. Member names are the JSON keys; choices count from 1, and 0 is no answer.</summary>
public sealed class SurveyData
{
    public string? sessionId { get; set; }

    /// <summary>1 is the operator in the field, 2 the expert.</summary>
    public int role { get; set; }

    public int supportReason { get; set; }

    public string? supportReasonText { get; set; }

    /// <summary>The number of stars.</summary>
    public int quality { get; set; }

    /// <summary>Above 2 is a positive answer.</summary>
    public int supportUtility { get; set; }

    public Dictionary<int, bool>? utilityReason { get; set; }

    public int goalAchieved { get; set; }

    public string? sessionComment { get; set; }
}
