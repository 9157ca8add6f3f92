using Velquor.Calls;
using Velquor.Connectivity;
using Velquor.Engine;
using Velquor.Framework;
using Velquor.Screens;

namespace Velquor.InCallUi;

/// <summary>An attendee's avatar in the top bar, highlighted while they talk.</summary>
public sealed class AvatarModel : ViewModel
{
    public VelquorUser? User
    {
        get;
        set
        {
            field = value;
            UpdateData();
        }
    }

    public Color UserColor
    {
        get;
        set
        {
            field = value;
            UpdateData();
        }
    }

    public AudioData AudioData
    {
        get => field ??= new AudioData();
        set
        {
            RemoveObservables();
            field = value;
            value.OnUpdated += UpdateData;
            UpdateData();
        }
    }

    private AvatarBehaviour Avatar => field ??= GetComponent<AvatarBehaviour>()!;

    public override void UpdateData()
    {
        if (User is null)
            return;

        Avatar.SetInitial(OrDash(User.name), OrDash(User.lastname));
        Avatar.SetInitialColor(UserColor);
        Avatar.SetOffline(!User.online);
        if (AudioData.UserID == User.id)
            Avatar.SetHighlight(AudioData.Value > 0);
    }

    public override void RemoveObservables() => AudioData.OnUpdated -= UpdateData;

    private static string OrDash(string? name) => string.IsNullOrEmpty(name) ? "-" : name;
}
