using System;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Events;

namespace Tavro.Game.Animation;

/// <summary>The two event actions' one step: raise the event of parameter 0.</summary>
internal static class UIEventRaising
{
    public static void Raise(ActionParameters parameters, string action) =>
        (parameters.GetObject<UIEvent>(0) ?? throw new InvalidOperationException(action + " has no event to raise.")).Raise();
}
