using System;

namespace VorrelApi.UserState;

/// <summary>A server record whose text is not a record of the object's type.</summary>
internal sealed class UserStateDecodeException : Exception
{
    public UserStateDecodeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
