using Velquor.Framework;

namespace Velquor.Connectivity;

/// <summary>The stored login, and the reply to a token request.</summary>
public sealed class LoginResponse : Storable<LoginResponse>
{
    public LoginResponse()
    {
    }

    public LoginResponse(IStorage storage, bool volatileStorage) : base(storage, LoginStorageKey.LOGIN_RESPONSE, volatileStorage)
    {
    }

    public VQUser? user { get; set; }
    public string token { get; set; } = "";
    public string refreshToken { get; set; } = "";
    public string? message { get; set; }

    /// <summary>The user has yet to enter their names.</summary>
    public bool needRegistration { get; set; }

    public bool rememberMe { get; set; }

    public override void Load(LoginResponse? storable)
    {
        user = storable?.user;
        token = storable?.token ?? "";
        refreshToken = storable?.refreshToken ?? "";
        message = storable?.message ?? "";
        needRegistration = storable?.needRegistration ?? false;
        rememberMe = storable?.rememberMe ?? false;
    }
}

public sealed class RefreshLoginResponse
{
    public string? token { get; set; }
    public string? refreshToken { get; set; }
}
