using System;

namespace VorrelApi.UserState;

/// <summary>Base of every user-state record; the record class's own members give the JSON document's shape.</summary>
[Serializable]
public abstract class UserStateData
{
}
