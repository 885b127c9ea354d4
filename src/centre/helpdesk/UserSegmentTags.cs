/*
 * Keeps the two vocabularies that HelpshiftSettings translates between: the Bi constants are
 * matched against the ends of the player's tags, and the Hs constants are returned as whole
 * values. Being constants, they are compiled into the assemblies that use them, so those need a
 * rebuild after a change.
 */
namespace TavroCenterTool;

/// <summary>Endings of the player's server segmentation tags, and the help-desk tags they turn into.</summary>
public static class UserSegmentTags
{
    /// <summary>
    /// The leading underscore is part of the match: "x_payer" ends with it, "xpayer" does not.
    /// </summary>
    public const string BiTagPayer = "_payer";
    public const string BiTagSubscriber = "_subscriber";
    public const string BiTagPriorityVip = "_helpshift_priority_vip";
    public const string BiTagPriorityHigh = "_helpshift_priority_high";
    public const string BiTagPriorityMedium = "_helpshift_priority_medium";
    public const string BiTagPriorityNewPlayer = "_helpshift_priority_new_player";
    public const string BiTagPriorityLow = "_helpshift_priority_low";

    public const string HsValuePayerSubscriber = "ps_payer_subscriber";
    public const string HsValuePayer = "ps_payer";
    public const string HsValueSubscriber = "ps_subscriber";
    public const string HsValueNone = "ps_none";
    public const string HsValuePriorityVip = "hs_vip_priority";
    public const string HsValuePriorityHigh = "hs_high_priority";
    public const string HsValuePriorityMedium = "hs_medium_priority";
    public const string HsValuePriorityLow = "hs_low_priority";
    public const string HsValuePriorityNewPlayer = "hs_new_player";
    public const string HsValueNoData = "hs_no_data";
}
