using System;
using Tavro.Economy.Inventory.Items;

namespace Tavro.Economy.Inventory.Extensions;

/// <summary>The backend texts of use actions and the arithmetic of regenerating claims.</summary>
public static class UseItemExtensions
{
    public const string NoActionAction = "no_action";
    public const string ConsumeAction = "consume";
    public const string ClaimCurrencyAction = "claim_currency";
    public const string ClaimCurrencyRegenAction = "claim_currency_regen";

    /// <summary>Exact, case-sensitive; any other text throws "Action type … not supported".</summary>
    public static UseAction GetUseActionFromQuellonString(string? text) => text switch
    {
        NoActionAction => UseAction.None,
        ConsumeAction => UseAction.Consume,
        ClaimCurrencyAction => UseAction.ClaimCurrencyAction,
        ClaimCurrencyRegenAction => UseAction.ClaimCurrencyRegenAction,
        _ => throw new NotSupportedException("Action type " + text + " not supported"),
    };

    /// <summary>
    /// What a regenerating claim holds now: <paramref name="regenAmountPerMinute"/> for each whole minute since
    /// it was last emptied (minutes rounded half to even), at most <paramref name="maxAmount"/> and never less
    /// than 0. A last-emptied time in the future (a clock set back) gives 0 rather than a debit, and the product
    /// is taken in 64 bits so a large rate cannot wrap around.
    /// </summary>
    public static int GetPredictedCurrencyRegenAmount(DateTime now, DateTime lastEmptied, int maxAmount, int regenAmountPerMinute)
    {
        var minutes = Math.Round((now - lastEmptied).TotalMinutes, MidpointRounding.ToEven);
        if (minutes <= 0 || maxAmount <= 0)
        {
            return 0;
        }

        var wholeMinutes = minutes >= int.MaxValue ? int.MaxValue : (long)minutes;
        var amount = regenAmountPerMinute * wholeMinutes;
        return (int)Math.Clamp(amount, 0, maxAmount);
    }
}
