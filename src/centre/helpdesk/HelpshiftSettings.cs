/*
 * Works out the strings and the install dictionary that the help desk receives, from a
 * HelpshiftConfig and the player's segmentation tags. The tag methods look for tag endings from
 * UserSegmentTags and return the matching help-desk value; the contact methods choose a
 * ContactUsMode and pass it through GetContactUsModeSerialized. The configuration is held by
 * reference and read on each call, so a changed setting shows in the next result. No call depends
 * on an earlier one.
 */
using System;
using System.Collections.Generic;
using QuellonConnector;
using Tavro.Core.Utils;

namespace TavroCenterTool;

/// <summary>Turns the help-desk configuration and the player's tags into what the help desk is told.</summary>
public sealed class HelpshiftSettings
{
    private const string Tag = "HelpshiftSettings";

    private readonly HelpshiftConfig _helpshiftConfig;

    public HelpshiftSettings(HelpshiftConfig helpshiftConfig)
    {
        _helpshiftConfig = helpshiftConfig ?? throw new ArgumentNullException(nameof(helpshiftConfig));
    }

    /// <summary>
    /// Spells out each mode by hand, so renaming an enum member does not alter the text sent out. A
    /// mode added to the enum needs an arm here, or it throws ArgumentOutOfRangeException.
    /// </summary>
    public static string GetContactUsModeSerialized(ContactUsMode contactUsMode) => contactUsMode switch
    {
        ContactUsMode.Always => "ALWAYS",
        ContactUsMode.AfterViewingFaqs => "AFTER_VIEWING_FAQS",
        ContactUsMode.AfterMarkingAnswerUnhelpful => "AFTER_MARKING_ANSWER_UNHELPFUL",
        ContactUsMode.Never => "NEVER",
        _ => throw new ArgumentOutOfRangeException(nameof(contactUsMode), contactUsMode, null),
    };

    /// <summary>
    /// Builds a new dictionary on each call, so a caller may add to its copy without touching the
    /// configuration.
    /// </summary>
    public Dictionary<string, object> GetInstallConfig() => new() { ["enableLogging"] = _helpshiftConfig.EnableLogging };

    public string GetEnableContactUsSetting(ISegmentationPersistedDataAdapter? segmentation)
    {
        // The forced switch is tested before any tag, so it overrides the payer mode as well as
        // the default one.
        if (_helpshiftConfig.ForceDisableContactUs)
        {
            return GetContactUsModeSerialized(ContactUsMode.Never);
        }

        // A subscriber counts as a payer here, unlike in GetPayerTag. Missing segmentation is not
        // an error: the player gets the default mode. With the initial configuration, a tag
        // "x_subscriber" gives AFTER_VIEWING_FAQS and no matching tag gives
        // AFTER_MARKING_ANSWER_UNHELPFUL.
        var payer = segmentation != null && (segmentation.AnyTagEndsWith(UserSegmentTags.BiTagPayer) || segmentation.AnyTagEndsWith(UserSegmentTags.BiTagSubscriber));
        return GetContactUsModeSerialized(payer ? _helpshiftConfig.EnableContactUsPayer : _helpshiftConfig.EnableContactUsDefault);
    }

    /// <summary>
    /// Looks at the payer ending alone: a player tagged only "x_subscriber" gets ps_none. Null
    /// segmentation gives the same value, and the logged error is what tells the two cases apart.
    /// </summary>
    public string GetPayerTag(ISegmentationPersistedDataAdapter? segmentation)
    {
        if (segmentation == null)
        {
            CoreLogger.LogError("segmentationPersistedData is null. Returning ps_none", Tag);
            return UserSegmentTags.HsValueNone;
        }

        return segmentation.AnyTagEndsWith(UserSegmentTags.BiTagPayer) ? UserSegmentTags.HsValuePayer : UserSegmentTags.HsValueNone;
    }

    public string GetUserPriorityTag(ISegmentationPersistedDataAdapter? segmentation)
    {
        if (segmentation == null)
        {
            CoreLogger.LogError("segmentationPersistedData is null. Returning hs_no_data", Tag);
            return UserSegmentTags.HsValueNoData;
        }

        (string Ending, string Value, string Message)[] priorities =
        {
            (UserSegmentTags.BiTagPriorityVip, UserSegmentTags.HsValuePriorityVip, "User is VIP"),
            (UserSegmentTags.BiTagPriorityHigh, UserSegmentTags.HsValuePriorityHigh, "User is high priority"),
            (UserSegmentTags.BiTagPriorityMedium, UserSegmentTags.HsValuePriorityMedium, "User is medium priority"),
            (UserSegmentTags.BiTagPriorityLow, UserSegmentTags.HsValuePriorityLow, "User is low priority"),
            (UserSegmentTags.BiTagPriorityNewPlayer, UserSegmentTags.HsValuePriorityNewPlayer, "User is new player"),
        };
        // The first match wins, so the array's order is the ranking. A player with both
        // "x_helpshift_priority_low" and "x_helpshift_priority_new_player" gets hs_low_priority,
        // since low stands before new player.
        foreach (var (ending, value, message) in priorities)
        {
            if (segmentation.AnyTagEndsWith(ending))
            {
                CoreLogger.Log(message, Tag);
                return value;
            }
        }

        // Segmentation without a priority tag gives the same value as null segmentation, but logs
        // no error.
        return UserSegmentTags.HsValueNoData;
    }

    [Obsolete("This method is obsolete. Use GetPayerTag instead for new implementations.")]
    public string GetPayerSubscriberTag(ISegmentationPersistedDataAdapter? segmentation)
    {
        if (segmentation == null)
        {
            CoreLogger.LogError("segmentationPersistedData is null. Returning ps_none", Tag);
            return UserSegmentTags.HsValueNone;
        }

        var payer = segmentation.AnyTagEndsWith(UserSegmentTags.BiTagPayer);
        var subscriber = segmentation.AnyTagEndsWith(UserSegmentTags.BiTagSubscriber);
        // The pair must be tested first; with the payer test ahead of it, a paying subscriber
        // would come out as ps_payer and never as ps_payer_subscriber.
        return payer && subscriber ? UserSegmentTags.HsValuePayerSubscriber
            : payer ? UserSegmentTags.HsValuePayer
            : subscriber ? UserSegmentTags.HsValueSubscriber
            : UserSegmentTags.HsValueNone;
    }

    /// <summary>
    /// Decides from the user's payer flag instead of the tags, so subscriptions play no part, and a
    /// null user throws where null segmentation would not.
    /// </summary>
    [Obsolete("This method is obsolete. Use GetEnableContactUsSetting instead for new implementations.")]
    public string GetEnableContactUsSettingLegacy(SessionUser user)
    {
        ArgumentNullException.ThrowIfNull(user);
        if (_helpshiftConfig.ForceDisableContactUs)
        {
            return GetContactUsModeSerialized(ContactUsMode.Never);
        }

        return GetContactUsModeSerialized(user.payer ? _helpshiftConfig.EnableContactUsPayer : _helpshiftConfig.EnableContactUsDefault);
    }

    /// <summary>
    /// Can return just ps_payer or ps_none, as it reads no subscription from the user.
    /// </summary>
    [Obsolete("This method is obsolete. Use GetPayerSubscriberTag instead for new implementations.")]
    public string GetPayerSubscriberTagLegacy(SessionUser user)
    {
        ArgumentNullException.ThrowIfNull(user);
        return user.payer ? UserSegmentTags.HsValuePayer : UserSegmentTags.HsValueNone;
    }
}
