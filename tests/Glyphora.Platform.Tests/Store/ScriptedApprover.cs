using System;
using System.Collections.Generic;
using Glyphora.Platform.Store;

namespace Glyphora.Platform.Tests.Store;

/// <summary>Answers each purchase as the test says: a decision at once, or silence (kept for a later answer).</summary>
internal sealed class ScriptedApprover : IPurchaseApprover
{
    public Queue<LocalStoreDecision?> Script { get; } = new();

    public List<LocalStorePurchaseRequest> Asked { get; } = new();

    public Action<LocalStoreDecision>? Waiting { get; private set; }

    public void Ask(LocalStorePurchaseRequest request, Action<LocalStoreDecision> answer)
    {
        Asked.Add(request);
        var decision = Script.Count > 0 ? Script.Dequeue() : null;
        if (decision == null)
        {
            Waiting = answer;
            return;
        }

        answer(decision);
    }
}
