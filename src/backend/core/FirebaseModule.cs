using Glyphora.Platform.Assets;

namespace VorrelApi;

/// <summary>The push-messaging module the client always registers last; it forwards login and logout to its messaging module.</summary>
public class FirebaseModule : VorrelMethods
{
    private FirebaseMessagingModule? _firebaseMessagingModuleOverride;

    public FirebaseMessagingModule FirebaseMessagingModule { get; private set; } = null!;

    /// <summary>A messaging module to use instead of a new default one; set before the client is built.</summary>
    public FirebaseMessagingModule? FirebaseMessagingModuleOverride
    {
        get => _firebaseMessagingModuleOverride;
        set => _firebaseMessagingModuleOverride = value;
    }

    public override void Init(VorrelMethodsParams parameters)
    {
        base.Init(parameters);
        FirebaseMessagingModule = _firebaseMessagingModuleOverride ?? DataAsset.Create<FirebaseMessagingModule>();
        FirebaseMessagingModule.Init(parameters);
    }

    public override void OnLogin(LoginResult loginResult) => FirebaseMessagingModule.OnLogin(loginResult);

    public override void OnLogout(bool clearPersistence) => FirebaseMessagingModule.OnLogout(clearPersistence);
}
