/*
 * Builds the node tree of the survey page: the form that asks for the role and, over it, a hidden
 * panel of forms for each of the two roles. Each behaviour object goes both to its form's node and
 * to the view that leads through it, so the two work on the same form. The helpers give the nodes
 * the names by which views and behaviours look them up, such as Sheet/Buttons/Next, Roles or
 * Sending, so a name changed here must change there too. Panel adds last what depends on a form's
 * place among its neighbours.
 */
using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Screens;

internal static class SurveyTemplate
{
    private const int Stars = 5;
    private const int LongestText = 2000;

    public static Node Build()
    {
        var roleForm = new SurveyRoleSelectionBehaviour();
        var (onField, support) = (OnFieldPanel(), SupportPanel());
        var role = Form("Role", roleForm, Introduction(), OneOf("Roles", "survey_role", 2));
        var bar = new AppBar("Bar")
        {
            Children =
            [
                new TextLabel("Title", "survey_title", TextStyle.H4, TextColor.textHighContrast) { Grow = 1 },
                new ActionButton("Skip", "not_now", ButtonKind.Plain),
            ],
        };
        return new Page(ViewName.SURVEY, new SurveyRoleSelectionView(roleForm, onField, support), ScreenOrientation.Portrait)
        {
            Children = [new Column("Body") { Children = [bar, new Node("Steps") { Grow = 1, Children = [role, onField, support] }] }],
        };
    }

    private static Node OnFieldPanel()
    {
        var (quality, reasons) = (new SurveyQualityBehaviour(), new SurveyOnFieldUtilityReasonBehaviour());
        return Panel(
            "OnField",
            new SurveyOnFieldView(quality, reasons),
            QualityForm(quality),
            Form("UtilityReason", reasons, [.. UtilityReasons(), TextBox("Comment", "survey_comment_caption", lines: 3)]));
    }

    private static Node SupportPanel()
    {
        var (reason, quality) = (new SurveySupportReasonBehaviour(), new SurveyQualityBehaviour());
        var (utility, comment) = (new SurveySupportUtilityReasonBehaviour(), new SurveySupportUtilityReason2Behaviour());
        // The fifth answer is the one that SurveySupportReasonBehaviour treats as needing text, so
        // adding or reordering answers means changing its OtherReason as well.
        var reasonForm = Form("Reason", reason, OneOf("Reasons", "survey_reason", 5), TextBox("Other", "survey_other_caption", lines: 2));
        // At this point the sheet holds Questions, Error and Buttons, so index 1 puts the message
        // right below the questions. It must happen before Panel puts the progress row at index 0,
        // or the message would land above the questions.
        reasonForm.Get<Node>("Sheet").Insert(1, ErrorText("InputError", "survey_other_error"));
        // The view steps through its forms in the order of its constructor, while the progress row
        // counts the nodes in the order given here. Both lists must name the same forms in the
        // same order.
        return Panel(
            "Support",
            new SurveySupportView(reason, quality, utility, comment),
            reasonForm,
            QualityForm(quality),
            Form("UtilityReason", utility, [OneOf("Goal", "survey_goal", 3), .. UtilityReasons()]),
            Form("Closing", comment, Heading("survey_comment"), TextBox("Comment", "survey_comment_caption", lines: 6)));
    }

    /// <summary>
    /// Needs at least one form, because the last one gets a label of its own.
    /// </summary>
    private static Node Panel(string name, SurveyPanelView view, params Node[] forms)
    {
        foreach (var (step, form) in forms.Index())
        {
            // SurveyPanelView shows a form only after InitForm has filled it from the record, so
            // they all start hidden.
            form.Active = false;
            form.Get<Node>("Sheet").Insert(0, Progress(step, forms.Length));
        }

        var lastNext = forms[^1].Get<ActionButton>("Sheet/Buttons/Next").Label;
        // Next on the last form sends the answers instead of opening another form, so its label
        // takes the text for sending.
        lastNext.AddComponent(new Translated("survey_send", text => lastNext.Text = text));
        var sending = new Surface("Sending", ImageColor.uiDark) { Active = false, Children = [new Spinner(size: Metrics.Control)] };
        return new Node(name) { Active = false, Components = [view], Children = [.. forms, sending] };
    }

    private static Node QualityForm(SurveyQualityBehaviour behaviour)
    {
        // The form reads a rating from a star's position among the buttons, so the stars must
        // stand in ascending order.
        var stars = new Row("Stars", Space.Tiny) { Justify = Align.Center, Children = [.. Enumerable.Range(1, Stars).Select(Star)] };
        return Form("Quality", behaviour, Heading("survey_quality"), stars, OneOf("Utility", "survey_utility", 4));
    }

    private static IconButton Star(int number)
    {
        var star = new IconButton($"{number}", IconSprite.star, size: 60);
        star.Icon.Width = star.Icon.Height = 44;
        return star;
    }

    /// <summary>Opaque, because the forms of a panel lie over the one that asks for the role.</summary>
    private static Surface Form(string name, SurveyForm behaviour, params Node[] questions) => new(name, ImageColor.uiDark)
    {
        Components = [behaviour],
        Children =
        [
            new Column("Sheet", 12)
            {
                MaxWidth = 520, MaxHeight = 780, Padding = Space.Medium,
                Children =
                [
                    new ScrollArea("Questions", questions) { Grow = 1 },
                    ErrorText("Error", "survey_error"),
                    new Row("Buttons", 12)
                    {
                        Children =
                        [
                            new ActionButton("Back", "survey_back", ButtonKind.Secondary) { Grow = 1 },
                            new ActionButton("Next", "survey_next") { Grow = 1 },
                        ],
                    },
                ],
            },
        ],
    };

    /// <summary>
    /// Steps count from 0, and the current one is tinted with those before it: step 1 of 4 gives
    /// two accented bars and two lighter ones.
    /// </summary>
    private static Row Progress(int step, int steps) => new("Progress", Space.Tiny)
    {
        Children =
        [
            .. Enumerable.Range(0, steps).Select(each =>
                new Surface("Step", each <= step ? ImageColor.accent : ImageColor.uiLighter, Radius.Round) { Grow = 1, Height = 4 }),
        ],
    };

    private static EmptyState Introduction() => new("Introduction", IconSprite.star, "survey_intro_title", "survey_intro_text");

    /// <summary>
    /// AskForReasons shows one of these two and counts its toggles to size the record, so the
    /// number of answers can change here without a change there.
    /// </summary>
    private static Node[] UtilityReasons() => [AnyOf("Positive", "survey_positive", 4), AnyOf("Negative", "survey_negative", 4)];

    private static Column OneOf(string name, string key, int answers)
    {
        var question = Question(name, key, answers, (number, text) => new RadioButton(number, text) { OnColor = ImageColor.text });
        // The group keeps the answers exclusive, as AskForChoice stores a single number. AnyOf has
        // none, since several reasons may hold at once.
        question.AddComponent(new ToggleGroup());
        return question;
    }

    /// <summary>Hidden until its form knows which side to ask about.</summary>
    private static Column AnyOf(string name, string key, int answers)
    {
        var question = Question(name, key, answers, (number, text) => new CheckBox(number, text) { OnColor = ImageColor.text });
        // AskForReasons also takes a hidden side for a new one, so the first opening starts with
        // fresh reasons.
        question.Active = false;
        return question;
    }

    /// <summary>The answers are named by their numbers, and their texts are the question's key followed by that number.</summary>
    private static Column Question(string name, string key, int answers, Func<string, string, Toggle> build)
    {
        var question = new Column(name, Space.Small) { Children = [Heading(key)] };
        // Forms number the toggles by position, from 1, so the loop's order keeps the names, the
        // text keys and the stored numbers in step: the second answer of survey_goal is named 2,
        // shows survey_goal_2 and is stored as 2.
        for (var number = 1; number <= answers; number++)
        {
            var answer = question.Add(build($"{number}", $"{key}_{number}"));
            (answer.Padding, answer.MinHeight, answer.CornerRadius) = (new Edges(12, Space.Small), Metrics.Control, Radius.Control);
            answer.AddComponent(new ThemeItem { imageColor = ImageColor.ui });
        }

        return question;
    }

    private static TextLabel Heading(string key) =>
        new("Question", key, TextStyle.H5, TextColor.textHighContrast) { Wraps = true, Margin = Edges.Only(top: 12, bottom: Space.Tiny) };

    private static FormField TextBox(string name, string captionKey, int lines) =>
        new(name, captionKey, lines: lines) { Margin = Edges.Only(top: Space.Small), Input = { MaxLength = LongestText } };

    /// <summary>
    /// Stays hidden until the form's ShowError activates it, when Next is pressed on an incomplete
    /// form.
    /// </summary>
    private static TextLabel ErrorText(string name, string key) =>
        new(name, key, TextStyle.Caption, TextColor.utilityError) { Wraps = true, TextAlign = Align.Center, Active = false };
}
