using Velquor.Engine;
using Velquor.Framework;

namespace Velquor.Connectivity;

public sealed class UserService : IUserService
{
    [Inject]
    public IEnv HttpEnv { get; set; } = null!;

    [Inject]
    public IStorage Storage { get; set; } = null!;

    [Inject]
    public IApiClient ApiClient { get; set; } = null!;

    public User User { get => field ??= new User(Storage, volatileStorage: false); private set; }

    // The endpoint is a whole address below the API base, which the client puts in front again.
    private string IdentityPath => HttpEnv.IDENTITY_ENDPOINT.StartsWith(HttpEnv.API_URL, StringComparison.Ordinal)
        ? HttpEnv.IDENTITY_ENDPOINT[HttpEnv.API_URL.Length..]
        : HttpEnv.IDENTITY_ENDPOINT;

    public static bool IsUserManager(User user) => user.roles?.Any(role => role?.name == "manager") ?? false;

    public async Task LoadIdentity(bool persistent)
    {
        var identity = await ApiClient.Get<User>(IdentityPath);
        if (!IsUserManager(identity))
            throw new RequestException("Forbidden");

        User = new User(Storage, volatileStorage: !persistent);
        User.Load(identity);
        User.Update();
    }

    public void DeleteUser() => User.Delete();
}
