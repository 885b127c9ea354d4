namespace VorrelApi.UserState;

/// <summary>The owner file of one user-state object: its file name with ".owner" appended, in the same folder.</summary>
internal sealed class UserStateOwnerPersistedData : VorrelPersistedData<UserStateOwnerData>
{
    public const string Suffix = ".owner";

    public UserStateOwnerPersistedData(string recordFileName)
    {
        FileName = recordFileName + Suffix;
        OnEnable();
    }
}
