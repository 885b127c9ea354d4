namespace VorrelApi;

/// <summary>
/// Keeps whether the player is subscribed to push messages; by default it subscribes on every login. The
/// push token itself belongs to the account family.
/// </summary>
public class FirebaseMessagingModule : VorrelMethods<UserRequests>
{
    public const string Tag = "FirebaseMessagingModule";

    private bool _subscribeOnLogin = true;
    private bool _subscribed;

    public bool SubscribeOnLogin
    {
        get => _subscribeOnLogin;
        set => _subscribeOnLogin = value;
    }

    public bool IsSubscribed => _subscribed;

    public void Subscribe() => _subscribed = true;

    public void Unsubscribe() => _subscribed = false;

    public override void OnLogin(LoginResult loginResult)
    {
        if (_subscribeOnLogin)
        {
            Subscribe();
        }
    }

    public override void OnLogout(bool clearPersistence) => _subscribed = false;
}
