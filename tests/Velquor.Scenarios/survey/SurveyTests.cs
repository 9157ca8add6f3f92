using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Screens;
using Velquor.Testing;

namespace Velquor.Scenarios;

public sealed class SurveyTests : IDisposable
{
    private const string FurtherSurvey = "https://surveys.example.com/more";

    private readonly TestWorld world = new();
    private string? session;

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_operator_s_answers_reach_the_server_and_a_failed_post_can_be_repeated()
    {
        var (phone, _) = EndACall();
        phone.Get<IConnectedUsersManager>().GetMyDetail().onfieldSurveyURL = FurtherSurvey;
        world.Network.Cut(phone);
        phone.SendOnFieldSurvey();
        world.Until("the failure is told", () => phone.ShowsDialog("survey_failed_title"));
        phone.Snapshot("Survey-failed");
        Assert.Empty(world.Surveys());

        world.Network.Restore(phone);
        // The server welcomes the device back with the record that it keeps, which knows of no further survey.
        var users = phone.Get<IConnectedUsersManager>();
        var cutOff = users.GetMyDetail();
        world.Until("the phone is welcomed back", () => !ReferenceEquals(users.GetMyDetail(), cutOff));
        users.GetMyDetail().onfieldSurveyURL = FurtherSurvey;
        phone.Answer("survey_retry");
        world.Until("the user is thanked", () => phone.ShowsDialog("sent_feedback"));
        phone.Snapshot("Survey-sent");
        Assert.Equal(
            $$"""{"sessionId":"{{session}}","role":1,"supportReason":1,"supportReasonText":null,"quality":4,"supportUtility":3,"""
            + """ "utilityReason":{"1":false,"2":true,"3":false,"4":false},"goalAchieved":1,"sessionComment":null}""".Trim(),
            Assert.Single(world.Surveys()));
        Assert.Equal([ViewName.LOBBY], phone.Views);
        phone.Answer("go");
        Assert.Equal([FurtherSurvey], phone.Opener.Urls);
    }

    [Fact]
    public void The_answers_are_about_the_call_that_ended_even_when_an_invitation_came_before_the_role_was_picked()
    {
        var (phone, tablet) = EndACall();
        var colleague = world.AddDevice("colleague");
        world.Connect(colleague, tablet);
        colleague.Do(() => colleague.Get<IViewManager>().OpenView(ViewName.INVITATION, keepActive: true));
        world.Step();
        colleague.Tap("Users/operator@example.com");
        colleague.Answer("invite");
        world.Until("the invitation arrives", () => phone.ShowsDialog("invite_recv_title"));
        Assert.NotEqual(session, phone.Call().SessionID);
        phone.Answer("reject");

        // A chosen answer's mark is in the text's colour, the others are dimmed.
        phone.Tap("Survey/Role/Roles/1");
        var roles = phone.Host.Get("Survey/Role/Roles").GetComponentsInChildren<RadioButton>();
        Assert.Equal([ImageColor.text, ImageColor.textLowContrast], roles.Select(role => role.Children[0].GetComponent<ThemeItem>()!.imageColor));

        phone.FillIn("Role");
        phone.FillIn("OnField/Quality", "Stars/4", "Utility/3");
        phone.FillIn("OnField/UtilityReason", "Positive/2");
        world.Until("the answers arrive", () => world.Surveys().Length == 1);
        Assert.Contains($"\"sessionId\":\"{session}\"", world.Surveys()[0]);
    }

    [Fact]
    public void The_expert_walks_forth_and_back_and_keeps_the_answers_that_still_apply()
    {
        var (_, tablet) = EndACall();
        Refused("Role", "Error");
        tablet.FillIn("Role", "Roles/2");
        Refused("Support/Reason", "Error");
        Refused("Support/Reason", "InputError", "Reasons/5");
        Assert.False(tablet.Shows("Support/Reason/Error"));
        tablet.Type("Support/Other", "Audit");
        tablet.FillIn("Support/Reason");
        Refused("Support/Quality", "Error", "Stars/5");
        tablet.FillIn("Support/Quality", "Stars/2", "Utility/3");
        Refused("Support/UtilityReason", "Error", "Positive/1");
        tablet.FillIn("Support/UtilityReason", "Goal/1");
        tablet.Type("Support/Comment", "Loud room");

        Back("Closing", "UtilityReason", "Quality", "Reason");
        tablet.FillIn("Role");
        tablet.FillIn("Support/Reason");
        tablet.FillIn("Support/Quality", "Utility/4");
        tablet.FillIn("Support/UtilityReason");

        // Across the line between useful and not, the reasons and the goal are asked anew.
        Back("Closing", "UtilityReason");
        tablet.FillIn("Support/Quality", "Utility/2");
        Assert.False(tablet.Shows("Support/Positive"));
        Refused("Support/UtilityReason", "Error", "Negative/3", "Negative/4");
        tablet.FillIn("Support/UtilityReason", "Goal/2", "Negative/4");
        tablet.FillIn("Support/Closing");
        world.Until("the user is thanked", () => tablet.ShowsDialog("sent_feedback"));
        Assert.Equal(
            $$"""{"sessionId":"{{session}}","role":2,"supportReason":5,"supportReasonText":"Audit","quality":2,"supportUtility":2,"""
            + """ "utilityReason":{"1":false,"2":false,"3":true,"4":false},"goalAchieved":2,"sessionComment":"Loud room"}""".Trim(),
            Assert.Single(world.Surveys()));

        void Refused(string form, string error, params string[] answers)
        {
            tablet.FillIn(form, answers);
            Assert.True(tablet.Shows($"Survey/{form}/{error}"));
            Assert.False(((Button)tablet.Host.Get($"Survey/{form}/Next")).Interactable);
        }

        void Back(params string[] forms) => Array.ForEach(forms, form => tablet.Tap($"Support/{form}/Back"));
    }

    [Theory]
    [InlineData(null, 3, "sent_feedback", "end", false)]
    [InlineData(FurtherSurvey, 2, "sent_feedback", "not_now", false)]
    [InlineData(FurtherSurvey, 2, "sent_feedback", "go", true)]
    [InlineData(FurtherSurvey, 3, "assistance_ongoing", "end", true)]
    public void The_expert_s_closing_dialog_depends_on_the_goal(string? address, int goal, string title, string button, bool opens)
    {
        var (_, tablet) = EndACall();
        tablet.Get<IConnectedUsersManager>().GetMyDetail().expertSurveyURL = address;
        tablet.FillIn("Role", "Roles/2");
        tablet.FillIn("Support/Reason", "Reasons/1");
        tablet.FillIn("Support/Quality", "Stars/5", "Utility/4");
        tablet.FillIn("Support/UtilityReason", $"Goal/{goal}", "Positive/1");
        tablet.FillIn("Support/Closing");
        world.Until("the dialog opens", () => tablet.ShowsDialog(title));
        tablet.Answer(button);

        Assert.False(tablet.ShowsDialog(title));
        Assert.Equal(opens ? [FurtherSurvey] : [], tablet.Opener.Urls);
        Assert.Equal([ViewName.LOBBY], tablet.Views);
    }

    [Fact]
    public void A_closing_dialog_answered_while_the_next_call_rings_leaves_the_ringing_screen()
    {
        var (phone, tablet) = EndACall();
        tablet.Get<IConnectedUsersManager>().GetMyDetail().expertSurveyURL = FurtherSurvey;
        tablet.FillIn("Role", "Roles/2");
        tablet.FillIn("Support/Reason", "Reasons/1");
        tablet.FillIn("Support/Quality", "Stars/5", "Utility/4");
        tablet.FillIn("Support/UtilityReason", "Goal/3", "Positive/1");
        tablet.FillIn("Support/Closing");
        world.Until("the dialog opens", () => tablet.ShowsDialog("assistance_ongoing"));

        var expert = phone.Get<IConnectedUsersManager>().GetUsers().Single(user => user.username == "expert@example.com");
        phone.Do(() => phone.Get<CallUserSignal>().Dispatch(new CallRequestFlow { Attendees = { expert } }));
        world.Until("the expert's device rings", () => tablet.Views is [ViewName.LOBBY, ViewName.CALLING]);
        tablet.Answer("end");
        world.Step();

        Assert.Equal([FurtherSurvey], tablet.Opener.Urls);
        Assert.Equal([ViewName.LOBBY, ViewName.CALLING], tablet.Views);
    }

    [Theory]
    [InlineData(TavrinEnvironmentType.TavrinTest, "English", "")]
    [InlineData(TavrinEnvironmentType.OrlentaTest, "French", "-Orlenta-fr")]
    [InlineData(TavrinEnvironmentType.TavrinTest, "ChineseSimplified", "-zh")]
    public void Every_text_fits_and_skipping_sends_nothing(TavrinEnvironmentType edition, string language, string suffix)
    {
        var (phone, tablet) = EndACall(new DeviceOptions { Environment = edition, Language = language });
        foreach (var device in new[] { phone, tablet })
        {
            Picture("Role", "Roles/2");
            Picture("Support/Reason", "Reasons/5", "Next");
            device.Type("Support/Other", "Audit");
            device.FillIn("Support/Reason");
            Picture("Support/Quality", "Stars/4", "Utility/3");
            Picture("Support/UtilityReason", "Goal/1", "Positive/1", "Positive/3");
            device.Snapshot($"Survey-Support-Closing{suffix}");
            device.Tap("Survey/Skip");
            Assert.Equal([ViewName.LOBBY], device.Views);

            void Picture(string form, params string[] taps)
            {
                Array.ForEach(taps, tap => device.Tap($"Survey/{form}/{tap}"));
                device.Snapshot($"Survey-{form.Replace('/', '-')}{suffix}");
                Assert.DoesNotContain(device.Host.Get("Survey").GetComponentsInChildren<Label>(), label => label.IsTruncated);
                if (!taps.Contains("Next"))
                    device.FillIn(form);
            }
        }

        Assert.Empty(world.Surveys());
    }

    private (TestDevice Phone, TestDevice Tablet) EndACall(DeviceOptions? options = null)
    {
        options ??= new DeviceOptions();
        var phone = world.AddDevice(options with { Account = "operator" });
        var tablet = world.AddDevice(options with { Account = "expert", Form = FormFactor.Tablet });
        world.Connect(phone, tablet);
        session = phone.Call().SessionID;
        foreach (var device in new[] { phone, tablet })
            device.Do(device.Get<CallExit>().EndCall);
        world.Run(0.5);
        return (phone, tablet);
    }
}
