namespace Brambleton.Engine.Services;

/// <summary>Error codes of the cloud backend's auth, database and storage tasks.</summary>
public enum CloudErrorCode
{
    Unknown,
    InvalidEmail,
    WrongPassword,
    UserNotFound,
    EmailAlreadyInUse,
    WeakPassword,
    NetworkError,
    PermissionDenied,
    NotFound,
    InvalidCredential,
    CredentialAlreadyInUse,
    ObjectNotFound,
}

/// <summary>The failure of a cloud task: faulted tasks hold it inside their AggregateException.</summary>
public sealed class CloudException : Exception
{
    public CloudErrorCode ErrorCode { get; }

    public CloudException(CloudErrorCode code) : this(code, MessageOf(code)) { }
    public CloudException(CloudErrorCode code, string message) : base(message) { ErrorCode = code; }

    /// <summary>The fixed English text of each code.</summary>
    public static string MessageOf(CloudErrorCode code) => code switch
    {
        CloudErrorCode.InvalidEmail => "The email address is badly formatted.",
        CloudErrorCode.WrongPassword => "The password is invalid or the user does not have a password.",
        CloudErrorCode.UserNotFound => "There is no user record corresponding to this identifier. The user may have been deleted.",
        CloudErrorCode.EmailAlreadyInUse => "The email address is already in use by another account.",
        CloudErrorCode.WeakPassword => "The given password is invalid. Password should be at least 6 characters.",
        CloudErrorCode.NetworkError => "A network error (such as timeout, interrupted connection or unreachable host) has occurred.",
        CloudErrorCode.PermissionDenied => "Permission denied",
        CloudErrorCode.NotFound => "not found",
        CloudErrorCode.InvalidCredential => "The supplied auth credential is malformed or has expired.",
        CloudErrorCode.CredentialAlreadyInUse => "This credential is already associated with a different user account.",
        CloudErrorCode.ObjectNotFound => "Object does not exist at location.",
        _ => "An internal error has occurred.",
    };

    /// <summary>A scripted failure: a code name gives that code and its text, any other text is an unknown error with it.</summary>
    internal static CloudException FromScript(string? error)
    {
        if (!string.IsNullOrEmpty(error) && Enum.TryParse<CloudErrorCode>(error, ignoreCase: false, out var code) && !int.TryParse(error, out _))
            return new CloudException(code);
        foreach (CloudErrorCode c in Enum.GetValues<CloudErrorCode>())
            if (MessageOf(c) == error) return new CloudException(c);
        return new CloudException(CloudErrorCode.Unknown, string.IsNullOrEmpty(error) ? MessageOf(CloudErrorCode.Unknown) : error);
    }
}

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdaterequired, UnavailableUpdating, UnavailableOther }

/// <summary>Start-up check of the cloud backend.</summary>
public static class CloudApp
{
    /// <summary>Available, unless the script fails the "Dependencies" operation (then UnavailableOther).</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        CloudBackend.Current.CheckDependencies();
}

/// <summary>Operation names for the cloud backend's <see cref="ServiceScript"/>.</summary>
public static class CloudOps
{
    public const string Dependencies = "Dependencies";
    public const string SignIn = "SignIn";
    public const string CreateUser = "CreateUser";
    public const string ResetPassword = "ResetPassword";
    public const string Link = "Link";
    public const string DeleteUser = "DeleteUser";
    public const string Get = "Get";
    public const string Set = "Set";
    public const string Remove = "Remove";
    public const string Listen = "Listen";
    public const string RemoteDefaults = "RemoteDefaults";
    public const string RemoteFetch = "RemoteFetch";
    public const string RemoteActivate = "RemoteActivate";
    public const string StorageMetadata = "StorageMetadata";
    public const string StorageDownload = "StorageDownload";
    public const string StorageUrl = "StorageUrl";
}
