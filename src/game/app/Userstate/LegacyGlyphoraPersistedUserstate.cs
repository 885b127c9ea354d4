/*
 * Mirrors the server's answer for the legacy record: data is stored, null wipes the copy in memory
 * and on file, and neither case requests a write.
 */
using System;
using VorrelApi.UserState;

namespace Tavro.Glyphora;

/// <summary>The device's copy of the earlier app's record: replaced by each server copy, never written back.</summary>
public sealed class LegacyGlyphoraPersistedUserstate : UserStatePersistedData<LegacyGlyphoraUserstate>
{
    public const string DefaultNamespace = "glyphora_legacy";
    public const string DefaultFileName = "LegacyGlyphoraUserstate";

    public LegacyGlyphoraPersistedUserstate()
    {
        Type = UserStateType.PrivateClientReadWrite;
        Namespace = DefaultNamespace;
        FileName = DefaultFileName;
    }

    public event Action? OnUpdatedFromServer;

    public override ServerAction UpdateFromServerData(LegacyGlyphoraUserstate? serverData)
    {
        if (serverData != null)
        {
            Set(serverData);
        }
        else
        {
            ClearMemoryAndFile();
        }

        // Raised after the store or the wipe, so handlers run once the change is made, and for a
        // null answer too.
        OnUpdatedFromServer?.Invoke();
        return ServerAction.None;
    }
}
