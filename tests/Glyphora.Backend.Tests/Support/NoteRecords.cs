/*
 * Provides a versioned note record and user-state objects that differ in how UpdateFromServerData
 * settles a server copy against the local one. The scripted kind returns a preset answer and
 * leaves local data alone, while the versioned kind compares versions.
 */
using System.Collections.Generic;
using Newtonsoft.Json;
using VorrelApi.UserState;

namespace Glyphora.Backend.Tests.Support;

internal sealed class NoteRecord : UserStateData
{
    [JsonProperty("note")]
    public string? Note { get; set; }

    [JsonProperty("version")]
    public int Version { get; set; }
}

/// <summary>A user-state object whose merge answers as told and notes what the server sent.</summary>
internal class ScriptedUserState : UserStatePersistedData<NoteRecord>
{
    public ServerAction Answer { get; set; }

    public List<NoteRecord?> Received { get; } = new();

    public static T Make<T>(UserStateType type, string? nameSpace, string file, ServerAction answer = ServerAction.None)
        where T : ScriptedUserState, new()
    {
        // The initializer fills type, namespace and file name before OnEnable runs.
        var data = new T { Type = type, Namespace = nameSpace, FileName = file, Answer = answer };
        data.OnEnable();
        return data;
    }

    public override ServerAction UpdateFromServerData(NoteRecord? serverData)
    {
        Received.Add(serverData);
        return Answer;
    }
}

internal sealed class OtherScriptedUserState : ScriptedUserState
{
}

/// <summary>A progress record merged by version: the higher wins; a local copy the server lacks is written back.</summary>
internal sealed class VersionedUserState : UserStatePersistedData<NoteRecord>
{
    public VersionedUserState()
    {
        Type = UserStateType.PrivateClientReadWrite;
        FileName = "progress";
        OnEnable();
    }

    public override ServerAction UpdateFromServerData(NoteRecord? serverData)
    {
        var local = Get();
        if (serverData != null && (local == null || serverData.Version >= local.Version))
        {
            // On equal versions the local record stays as it is, and nothing is written either
            // way.
            if (local == null || serverData.Version > local.Version)
            {
                Set(serverData);
            }

            return ServerAction.None;
        }

        // Reached when the server has no record or an older one: local 3 against server 2 asks for
        // a write, while nothing on either side gives None.
        return local == null ? ServerAction.None : ServerAction.WriteLocalState;
    }
}
