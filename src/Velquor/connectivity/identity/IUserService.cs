namespace Velquor.Connectivity;

public interface IUserService
{
    /// <summary>Fetches and stores the identity. Fails with "Forbidden" for a user who is no manager.</summary>
    Task LoadIdentity(bool persistent);

    User User { get; }

    void DeleteUser();
}
